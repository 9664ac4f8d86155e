/*
 * Checks small, separate pieces of the shell: version parsing, the update decision, titles, reward
 * slots, screen fades, tap blocking and button effects. Tests that need a screen put canvases on a
 * 1080x1920 stage. Time passes only when a test calls Step on the loop, so fades and tweens run at
 * a chosen pace without real waiting. xUnit creates a new instance for each case, so no case
 * inherits another's loop or stage.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Tweens;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.Versioning;

namespace Morvane.Game.Tests.Shell;

public sealed class ShellPartsTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly Engine.Nodes.Stage _stage;

    public ShellPartsTests()
    {
        _stage = new Engine.Nodes.Stage(_loop, 1080, 1920);
    }

    public void Dispose()
    {
        // The tween engine is looked up through the loop, so it goes first, while the loop is
        // still alive; the stage, built on the same loop, follows.
        TweenEngine.Of(_loop).Dispose();
        _stage.Dispose();
        _loop.Dispose();
    }

    /// <summary>
    /// Outer spaces and leading v's of either case are dropped, and missing parts become zero, so "
    /// v1.2 " gives 1.2.0.0. A fifth part, an empty part, a sign, an inner space or a letter makes
    /// the whole text invalid, and the out value is then null.
    /// </summary>
    [Theory]
    [InlineData(" v1.2 ", "1.2.0.0")]
    [InlineData("Vv1.10.3.4", "1.10.3.4")]
    [InlineData("1.2.3.4.5", null)]
    [InlineData("1..2", null)]
    [InlineData("1.-2", null)]
    [InlineData("1. 2", null)]
    [InlineData("1.2a", null)]
    [InlineData("", null)]
    [InlineData("  ", null)]
    public void Versions_parse_with_leading_vs_and_missing_parts_as_zero(string text, string? expected)
    {
        var ok = AppVersionUtility.TryParse(text, out var version);
        Assert.Equal(expected is not null, ok);
        Assert.Equal(expected, version?.ToString());
    }

    /// <summary>
    /// Both limits are inclusive: with hard at 1.4.0 and soft at 1.5.0, 1.4.0 itself is still Hard
    /// and 1.5 is still Soft. Parts compare as numbers, so 1.10 is above 1.5 and needs no update,
    /// although as text it would sort below.
    /// </summary>
    [Theory]
    [InlineData("1.3.9", EAppUpdateType.Hard)]
    [InlineData("1.4.0", EAppUpdateType.Hard)]
    [InlineData("1.4.5", EAppUpdateType.Soft)]
    [InlineData("1.5", EAppUpdateType.Soft)]
    [InlineData("1.5.1", EAppUpdateType.None)]
    [InlineData("1.10", EAppUpdateType.None)]
    public void The_remote_versions_name_the_highest_version_held_to_each_update(string installed, EAppUpdateType expected)
    {
        // Reflection puts the two limits in place directly, so the case needs no remote fetch.
        var config = new RemoteConfigService(_loop);
        typeof(RemoteConfigService).GetProperty(nameof(RemoteConfigService.HardUpdateVersion))!.SetValue(config, "1.4.0");
        typeof(RemoteConfigService).GetProperty(nameof(RemoteConfigService.SoftUpdateVersion))!.SetValue(config, "1.5.0");
        var service = new AppUpdateService(config) { InstalledVersion = () => installed };
        Assert.Equal(expected, service.GetRequiredUpdateType());
    }

    /// <summary>
    /// The Russian title fits the 700-unit column only after shrinking, and the shrinking stops at
    /// TitleSmallest. The English one would not fit even at that size, so it goes back to the full
    /// size and wraps instead of being both small and wrapped.
    /// </summary>
    [Theory]
    [InlineData("Пожаловаться на профиль", 1)]
    [InlineData("Where do you want to start over?", 2)]
    public void A_title_shrinks_a_little_to_keep_to_one_line_and_else_wraps_at_full_size(string text, int lines)
    {
        using var stage = new Morvane.Engine.Nodes.Stage(_loop, 1080, 1920);
        var title = Kit.Title("Title");
        title.Text = text;
        var column = new Morvane.Engine.Layout.Column { StretchChildren = true };
        column.Place(new Morvane.Engine.Layout.Vector(0.5f, 0.5f), new Morvane.Engine.Layout.Vector(700, 400));
        column.Add(title);
        stage.AddCanvas(new Canvas { column });
        stage.ForceLayout();

        Assert.Equal(lines, title.LineCount);
        // The upper bound of Title - 1 makes sure the one-line title really had to shrink; a text
        // that fitted at full size would prove nothing.
        if (lines == 1)
            Assert.InRange(title.FontSizeUsed, TypeScale.TitleSmallest, TypeScale.Title - 1);
        else
            Assert.Equal(TypeScale.Title, title.FontSizeUsed, 0.01f);
    }

    [Fact]
    public void A_button_given_fewer_rewards_than_it_has_slots_hides_the_spare_ones()
    {
        var slots = Enumerable.Range(0, 3).Select(i => new RewardComponent($"Reward{i}", new Label(), new Engine.Drawing.Image())).ToList();
        var button = new ComplexButton { Extras = new ComplexButtonExtras { Rewards = slots } };
        var icon = Engine.Drawing.Sprite.Whole("garnet", SkiaSharp.SKImage.Create(new SkiaSharp.SKImageInfo(4, 4)));
        button.SetRewards(new List<(uint, Engine.Drawing.Sprite?)> { (5, icon) });
        Assert.True(slots[0].Value!.ActiveSelf);
        Assert.Equal("5", slots[0].Value!.Text);
        // Slot 1 is checked by its label and slot 2 by its icon, since both halves of a spare slot
        // have to disappear.
        Assert.False(slots[1].Value!.ActiveSelf);
        Assert.False(slots[2].CurrencyIcon!.ActiveSelf);
        // An amount of zero is still a reward: it must show as "0" rather than count as an empty
        // slot.
        button.SetRewards(new (uint, Engine.Drawing.Sprite?)[] { (0, icon), (7, icon) });
        Assert.Equal("0", slots[0].Value!.Text);
        Assert.True(slots[0].Value!.ActiveSelf);
    }

    /// <summary>
    /// The action throws at once, under full cover. The caller must still receive the exception,
    /// but only after the overlay is transparent and lets taps through again; otherwise an error
    /// would leave the player behind a black screen.
    /// </summary>
    [Fact]
    public async Task A_failing_action_under_the_fade_uncovers_the_screen_before_the_error_goes_on()
    {
        var overlay = new ScreenFadeOverlayView(_loop);
        _stage.AddCanvas(overlay.Canvas);
        var fade = new FullScreenFadeService(overlay);
        var run = fade.FadeThrough(() => throw new InvalidOperationException("broken"), 0.2f, 0.2f);
        // Sixty steps of 1/30 s allow two seconds of loop time, well beyond the 0.4 s that both
        // fades take.
        for (var i = 0; i < 60 && !run.IsCompleted; i++)
            _loop.Step(1.0 / 30);
        await Assert.ThrowsAsync<InvalidOperationException>(() => run);
        Assert.True(overlay.CurrentAlpha <= 0.001f);
        Assert.False(overlay.BlocksRaycasts);
    }

    /// <summary>
    /// The scene's token is cancelled either before the fade is asked for or while the cover is
    /// still closing. In both cases the task must end as cancelled and the action must not run,
    /// because it would act on a scene that is gone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_scenes_fade_runs_nothing_for_the_scene_once_it_has_ended(bool endsUnderTheCover)
    {
        var overlay = new ScreenFadeOverlayView(_loop);
        _stage.AddCanvas(overlay.Canvas);
        using var scene = new CancellationTokenSource();
        var fade = new FullScreenFadeService(overlay, new Game.Shell.Scenes.SceneLifetime(scene.Token));
        if (!endsUnderTheCover)
            scene.Cancel();
        var acted = false;
        var run = fade.FadeThrough(() =>
        {
            acted = true;
            return Task.CompletedTask;
        }, 0.5f, 0.5f);
        for (var i = 0; i < 60 && !run.IsCompleted; i++)
        {
            _loop.Step(1.0 / 30);
            // By the end of step 5 six steps have passed, 0.2 s of the 0.5 s fade-in, so the
            // action is not yet due.
            if (i == 5)
                scene.Cancel();
        }
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run);
        Assert.False(acted);
        // Asked after its scene ended, the fade does not even cover: nobody would uncover the next scene.
        if (!endsUnderTheCover)
            Assert.True(overlay.CurrentAlpha <= 0.001f);
    }

    [Fact]
    public void The_loading_screen_takes_the_taps_meant_for_what_it_covers()
    {
        var below = new Canvas("ReadingCanvas", 0);
        var button = new Engine.Drawing.Image("BackToMenuButton");
        button.Stretch();
        below.Add(button);
        _stage.AddCanvas(below);
        // This first hit proves that the point lies on the button, so the later miss can only come
        // from the loading canvas placed above it.
        Assert.Same(button, _stage.HitTest(new SkiaSharp.SKPoint(100, 100)));

        var above = new Canvas("LoadingCanvas", 10);
        var loading = new Game.Shell.Boot.LoadingScreenView();
        loading.Stretch();
        above.Add(loading);
        _stage.AddCanvas(above);

        Assert.NotSame(button, _stage.HitTest(new SkiaSharp.SKPoint(100, 100)));
    }

    /// <summary>
    /// Blocking has to begin while the cover is still closing, two steps into a 0.5 s fade, and to
    /// end once the fade-out is done. Each run of 30 steps is one second, which outlasts either
    /// fade.
    /// </summary>
    [Fact]
    public void The_fade_takes_taps_only_while_it_covers_the_screen()
    {
        var overlay = new ScreenFadeOverlayView(_loop);
        _stage.AddCanvas(overlay.Canvas);
        var fade = new FullScreenFadeService(overlay);
        _ = fade.FadeIn(0.5f);
        _loop.Step(1.0 / 30);
        _loop.Step(1.0 / 30);
        Assert.True(overlay.BlocksRaycasts);
        for (var i = 0; i < 30; i++)
            _loop.Step(1.0 / 30);
        Assert.Equal(1, overlay.CurrentAlpha, 3);
        _ = fade.FadeOut(0.5f);
        for (var i = 0; i < 30; i++)
            _loop.Step(1.0 / 30);
        Assert.False(overlay.BlocksRaycasts);
    }

    /// <summary>
    /// A shine that kept asking for redraws would cost a frame's drawing all the time the menu is
    /// open, so the drawn frames are counted over ten simulated seconds.
    /// </summary>
    [Fact]
    public void A_shining_button_redraws_only_while_its_band_crosses_and_a_press_punches_back_to_rest()
    {
        using var surface = SkiaSharp.SKSurface.Create(new SkiaSharp.SKImageInfo(54, 96));
        var canvas = new Canvas("Menu");
        var button = Kit.PrimaryButton("ReadButton");
        canvas.Add(button);
        _stage.AddCanvas(canvas);
        var shine = Kit.Shine(button);
        int drawn = 0, frames = 10 * 60;
        for (var i = 0; i < frames; i++)
        {
            if (_stage.NeedsRedraw)
            {
                drawn++;
                _stage.Draw(surface.Canvas);
            }
            _loop.Step(1.0 / 60);
        }
        // Ten seconds hold at least one sweep of 0.7 s; the waits between sweeps (4.5 s) draw nothing.
        Assert.True(shine.IsPlaying);
        // One sweep of 0.7 s is 42 frames at 60 per second, and at most two sweeps fit, about 84
        // frames. The range of 30 to 120 leaves some slack, yet fails if the 600 frames were drawn
        // throughout.
        Assert.InRange(drawn, 30, 2 * 60);

        // The press is sampled 0.1 s in, while the punch is still moving; half a second later the
        // scale must be exactly one, so that repeated presses leave no drift.
        button.OnPointerDown(new Engine.Input.PointerEvent());
        _loop.Step(0.1);
        Assert.NotEqual(1f, button.Scale.X);
        for (var i = 0; i < 30; i++)
            _loop.Step(1.0 / 60);
        Assert.Equal(Engine.Layout.Vector.One, button.Scale);
    }
}
