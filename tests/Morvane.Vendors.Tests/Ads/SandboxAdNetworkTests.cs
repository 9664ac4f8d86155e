/*
 * Exercises the sandbox ad networks and the ad screen they share, on a GameLoop stepped by hand.
 * One test checks that load answers wait for a later frame, even with game time frozen; the other
 * sends pointer taps through the stage and checks that the ad swallows them until an ending is
 * chosen.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Vendors.Ads;
using Morvane.Vendors.Ads.Sandbox;

namespace Morvane.Vendors.Tests.Ads;

public sealed class SandboxAdNetworkTests
{
    private readonly GameLoop _loop = new();
    /// <summary>
    /// Stays empty, so each switch lookup through GetValueOrDefault answers null.
    /// </summary>
    private readonly Dictionary<string, string?> _switches = new(StringComparer.Ordinal);
    private readonly List<string> _heard = [];

    [Fact]
    public void Both_networks_answer_on_a_later_frame_also_while_game_time_stands_still()
    {
        _loop.Step(0);
        // Freezes game time: the later step of 0.1 leaves Clock.Time at 0, so an answer timed by
        // that clock would not arrive.
        _loop.Clock.TimeScale = 0;
        using var screen = new SandboxAdScreen(new Stage(_loop, 540, 960), _switches.GetValueOrDefault);
        var mediation = new SandboxMediationAdSdk(_loop, screen, _switches.GetValueOrDefault);
        mediation.InitSucceeded += () => _heard.Add("started");
        var ad = mediation.CreateRewardedAd("unit");
        ad.Loaded += _ => _heard.Add("mediation loaded");
        var loader = new SandboxSecondNetworkAdSdk(_loop, screen, _switches.GetValueOrDefault).CreateRewardedAdLoader();

        mediation.Init("key", null);
        ad.Load();
        loader.Load("unit", _ => _heard.Add("second loaded"), _ => _heard.Add("second failed"));
        // Nothing may be heard inside the calls themselves; callers can finish wiring up before
        // the first answer.
        Assert.Empty(_heard);

        _loop.Step(0.1);
        Assert.Equal(["started", "mediation loaded", "second loaded"], _heard);
        Assert.Equal(0, _loop.Clock.Time);
    }

    [Fact]
    public async Task The_test_ad_takes_every_tap_until_the_player_picks_how_it_ends()
    {
        _loop.Step(0);
        var stage = new Stage(_loop, 540, 960);
        // Fills the game's canvas under the ad, so a tap leaking through would raise its count.
        var behind = new TapCounter();
        behind.Stretch();
        var canvas = new Canvas("Game", 100);
        canvas.Add(behind);
        stage.AddCanvas(canvas);
        using var screen = new SandboxAdScreen(stage, _switches.GetValueOrDefault);

        // The task is kept rather than awaited, since it cannot complete until the taps and frames
        // below have run.
        var shown = screen.ShowAsync("network", "unit");
        // The notice is not a choice, so this tap must neither end the ad nor reach the game.
        Tap(stage, "SandboxAdNotice");
        Tap(stage, "SandboxAdClose");
        Assert.False(shown.IsCompleted);
        _loop.Step(0.1);
        _loop.Step(0.1);

        Assert.True(shown.IsCompletedSuccessfully);
        Assert.Equal(SandboxAdChoice.CloseEarly, await shown);
        Assert.Equal(0, behind.Taps);
        Assert.DoesNotContain(stage.Canvases, c => c.Name == "SandboxAdCanvas");
    }

    private static void Tap(Stage stage, string name)
    {
        // Layout is forced because no frame may have run since the nodes were added, and the
        // centre is computed from their size and matrix.
        stage.ForceLayout();
        var node = stage.Canvases.SelectMany(c => c.Descendants<Node>()).Single(n => n.Name == name);
        var centre = node.WorldMatrix.MapPoint(node.Width / 2, node.Height / 2);
        stage.PointerPressed(centre);
        stage.PointerReleased(centre);
    }

    private sealed class TapCounter : Node, Engine.Input.IPointerHandler
    {
        /// <summary>
        /// Makes the node eligible for pointer hits; without it, zero taps would prove nothing
        /// about the ad.
        /// </summary>
        public TapCounter() => RaycastTarget = true;

        public int Taps { get; private set; }

        public void OnClick(Engine.Input.PointerEvent e) => Taps++;
    }
}
