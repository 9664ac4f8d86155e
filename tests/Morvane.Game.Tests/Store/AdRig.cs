using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Store.Ads;
using Morvane.Game.Store.Ads.Mediation;
using Morvane.Game.Store.Ads.SecondNetwork;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Vendors.Ads.Sandbox;

namespace Morvane.Game.Tests.Store;

/// <summary>
/// Both ad networks as the project composes them, over the stand-in networks, with their switches set by the test
/// and the loop stepped by hand. The region is the test's; the second network is offered only where it allows.
/// </summary>
public sealed class AdRig : IDisposable
{
    public const string Key = AdBindings.HomeScreenUnitKey;

    public AdRig(string region = "RU", SOYandexAdConfig? yandexConfig = null, SOAdConfig? config = null, GameLoop? loop = null)
    {
        Loop = loop ?? new GameLoop();
        Loop.Step(0);
        Stage = new Engine.Nodes.Stage(Loop, 540, 960);
        Screen = new SandboxAdScreen(Stage, Switches.GetValueOrDefault);
        Mediation = new SandboxMediationAdSdk(Loop, Screen, Switches.GetValueOrDefault);
        Second = new SandboxSecondNetworkAdSdk(Loop, Screen, Switches.GetValueOrDefault);
        var analytics = new AnalyticService(Loop, []);
        Config = config ?? AdBindings.DefaultConfig();
        LevelPlay = new LevelPlayRewardedAdService(Mediation, Loop, Config, analytics);
        YandexConfig = yandexConfig ?? AdBindings.DefaultYandexConfig();
        Yandex = new YandexRewardedAdService(Second, Loop, analytics, YandexConfig);
        Router = new RewardedAdRouter(LevelPlay, Yandex, YandexConfig) { RegionSource = () => region };
        Service = new AdService(Mediation, Loop, Router, Config);
        Router.StatusChanged += e => Events.Add(e);
    }

    public GameLoop Loop { get; }

    public Dictionary<string, string?> Switches { get; } = new(StringComparer.Ordinal) { [AdSandboxSwitches.Outcome] = "finish" };

    public Engine.Nodes.Stage Stage { get; }

    public SandboxAdScreen Screen { get; }

    public SandboxMediationAdSdk Mediation { get; }

    public SandboxSecondNetworkAdSdk Second { get; }

    public SOAdConfig Config { get; }

    public SOYandexAdConfig YandexConfig { get; }

    public LevelPlayRewardedAdService LevelPlay { get; }

    public YandexRewardedAdService Yandex { get; }

    public RewardedAdRouter Router { get; }

    public AdService Service { get; }

    public List<AdUnitEventData> Events { get; } = [];

    public List<string> Heard { get; } = [];

    /// <summary>Starts the ads as the boot flow does and lets every unit load.</summary>
    public AdRig Start()
    {
        var done = false;
        Service.InitializeService(_ => done = true);
        Frames(until: () => done);
        Frames(10);
        return this;
    }

    public bool Show() => Router.Show(Key, r => Heard.Add("rewarded"), () => Heard.Add("closed"), e => Heard.Add("failed: " + e));

    public void Frames(int count = 1, double seconds = 0.1)
    {
        for (var i = 0; i < count; i++)
            Loop.Step(seconds);
    }

    public void Frames(Func<bool> until, double seconds = 0.1)
    {
        for (var i = 0; i < 10000 && !until(); i++)
            Loop.Step(seconds);
        Assert.True(until(), "Still waiting after 10000 frames.");
    }

    /// <summary>Taps the centre of the visible node of that name, through the stage's hit testing.</summary>
    public void Tap(string name) => Tap(Stage, name);

    /// <summary>Taps the centre of the visible node of that name on <paramref name="stage"/>, through its hit testing.</summary>
    public static void Tap(Engine.Nodes.Stage stage, string name)
    {
        stage.ForceLayout();
        var node = stage.Canvases.SelectMany(c => c.Descendants<Engine.Nodes.Node>()).Single(n => n.Name == name && n.VisibleInHierarchy);
        var centre = node.WorldMatrix.MapPoint(node.Width / 2, node.Height / 2);
        stage.PointerPressed(centre);
        stage.PointerReleased(centre);
    }

    public int Count(EAdProvider provider, EAdUnitStatus status) => Events.Count(e => e.Provider == provider && e.Status == status);

    public void Dispose() => Service.Dispose();
}
