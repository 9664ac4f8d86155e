/*
 * Covers three separate pieces of the menu: the record of the current screen, the timing of the
 * request to rate the app, and the focus effect that scales and shifts carousel panels. The
 * navigation test needs no host, the rating test steps a game loop by hand and keeps its answer in
 * a preferences file, and the focus tests place nodes on a headless stage and call OnTransition
 * directly with chosen offsets.
 */
using Morvane.Engine.Hosting;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Game.Menu.Home;
using Morvane.Game.Menu.Navigation;
using Morvane.Game.Menu.Rating;
using Morvane.Game.Shell.Scenes;

namespace Morvane.Game.Tests.Menu;

public sealed class MenuPartsTests
{
    [Fact]
    public void The_current_screen_is_announced_once_per_change()
    {
        var state = new MenuNavigationState();
        var announced = new List<EMenuScreenType>();
        state.OnScreenChangedAction += announced.Add;

        state.SetCurrentScreen(EMenuScreenType.Home);
        state.SetCurrentScreen(EMenuScreenType.Home);
        state.SetCurrentScreen(EMenuScreenType.Collections);
        // Clear forgets the current screen, so setting Collections again counts as a change and is
        // announced a second time.
        state.Clear();
        state.SetCurrentScreen(EMenuScreenType.Collections);

        Assert.Equal([EMenuScreenType.Home, EMenuScreenType.Collections, EMenuScreenType.Collections], announced);
        Assert.False(state.IsHomeScreenOpened);
    }

    [Fact]
    public void The_evaluation_is_due_five_minutes_after_the_menu_started_and_never_after_an_answer()
    {
        var folder = Directory.CreateTempSubdirectory("morvane-evaluation-").FullName;
        var preferences = new FilePreferences(Path.Combine(folder, "prefs.json"));
        var loop = new GameLoop();
        var service = new AppEvaluationService(loop, preferences);
        // These 40 seconds pass before OnAppStart and must not count. Otherwise the check after
        // 299 more would already be past the 300-second mark.
        loop.Step(40);
        service.OnAppStart();

        loop.Step(299);
        Assert.False(service.ShouldShowEvaluation());
        loop.Step(1);
        Assert.True(service.ShouldShowEvaluation());

        service.MarkEvaluated();
        Assert.False(service.ShouldShowEvaluation());
        // A second service over a fresh read of the same file proves that the answer was saved and
        // not just held in memory.
        Assert.True(new AppEvaluationService(loop, new FilePreferences(Path.Combine(folder, "prefs.json"))).IsAlreadyEvaluated());
    }

    [Fact]
    public void The_focus_effect_shifts_each_panel_from_its_own_place_and_never_adds_up()
    {
        // The curve is 0 at both ends and 1 in the middle (t = 0.5), so a panel one step away
        // takes ValueMin and the focused one takes ValueMax.
        var effect = new ScaleAnchoredToFocus { ValueMin = 0.8f, ValueMax = 1, Curve = t => 1 - Math.Abs(2 * t - 1) };
        using var host = new HeadlessHost(540, 960, AppPaths.InFolder(Directory.CreateTempSubdirectory("morvane-focus-").FullName), DateTimeOffset.UnixEpoch);
        var panel = new Node("Panel");
        panel.Place(new(0, 1), new(100, 100), new(500, 0));
        host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Content, panel));
        host.Stage.ForceLayout();

        effect.OnTransition(panel, 1);
        Assert.Equal(0.8f, panel.Scale.X, 3);
        // At scale 0.8 the 100-wide panel loses 20, or 10 per side, so it moves 10 towards the
        // focus: 500 - 10 = 490. Offset -1 mirrors this to 510.
        Assert.Equal(490, panel.AnchoredPosition.X, 3);
        // Repeating the call must still give 490. A shift measured from the current position would
        // drift to 480.
        effect.OnTransition(panel, 1);
        Assert.Equal(490, panel.AnchoredPosition.X, 3);
        effect.OnTransition(panel, -1);
        Assert.Equal(510, panel.AnchoredPosition.X, 3);
        effect.OnTransition(panel, 0);
        Assert.Equal((1f, 500f), (panel.Scale.X, panel.AnchoredPosition.X));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(-0.5f)]
    public void The_focus_effect_keeps_every_gap_between_panels_alike(float scroll)
    {
        const float Width = 560;
        var effect = new ScaleAnchoredToFocus();
        using var host = new HeadlessHost(540, 960, AppPaths.InFolder(Directory.CreateTempSubdirectory("morvane-focus-").FullName), DateTimeOffset.UnixEpoch);
        var panels = Enumerable.Range(-3, 7).Select(k => new Node("Panel" + k)).ToArray();
        // Seven panels stand edge to edge, centred from -1680 to 1680, so any gap found later
        // comes from the effect.
        for (var i = 0; i < panels.Length; i++)
            panels[i].Place(new(0.5f, 0.5f), new(Width, 840), new((i - 3) * Width, 0));
        host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Content, panels));
        host.Stage.ForceLayout();
        var edges = new List<(float Left, float Right)>();
        for (var k = -3; k <= 3; k++)
        {
            var panel = panels[k + 3];
            effect.OnTransition(panel, k - scroll);
            // The panel shrinks about its centre, so its visible edges lie half the scaled width
            // to either side of its position.
            var half = Width / 2 * panel.Scale.X;
            edges.Add((panel.AnchoredPosition.X - half, panel.AnchoredPosition.X + half));
        }
        var gaps = edges.Zip(edges.Skip(1), (a, b) => b.Left - a.Right).ToList();
        // The six gaps may differ by less than 3% of the width, 16.8 units, because the effect
        // keeps them alike only approximately.
        Assert.True(gaps.Max() - gaps.Min() < 0.03f * Width, "gaps: " + string.Join(", ", gaps.Select(g => g.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture))));
    }
}
