/*
 * Drives the reading panels through opening, focusing, page turning, closing and waiting for a
 * portrait, with time moved by hand on a headless host. Most tests put a panel on the shared
 * canvas through a helper, show a line, run the loop for a fraction of a second and read state,
 * text and alpha at that moment. The portrait tests use a rig with its own stage and presenter
 * instead, and there a line must be announced to the presenter before the panel shows it. The run
 * times are chosen to land on a certain side of a tween's turning points, so changing a default
 * duration can move an assertion to the wrong side.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Engine.Hosting;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Game.Story.Panels;
using Morvane.Game.Tests.Characters;

namespace Morvane.Game.Tests.Story.Panels;

/// <summary>The reading panels' tweens and the portrait gate, on a headless stage.</summary>
public sealed class SubtitlePanelTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("morvane-panels-").FullName;
    private readonly HeadlessHost _host;
    private readonly Canvas _canvas = new("Screen");

    public SubtitlePanelTests()
    {
        // xUnit builds a new instance of the class for each test, so each gets its own folder,
        // host and canvas, and no panel or clock time carries over.
        _host = new HeadlessHost(540, 960, AppPaths.InFolder(_data), DateTimeOffset.UnixEpoch);
        _host.Stage.AddCanvas(_canvas);
    }

    public void Dispose()
    {
        // The host goes first because its paths lie in this folder; the folder is deleted only
        // once the host is done with it.
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_panel_without_an_animation_asset_opens_and_closes_at_once()
    {
        var panel = Add(new NonPortraitSubtitlePanel("Plain"));
        // The loop is not run between showing and asserting, so opening, focusing and later
        // closing must all finish inside the calls themselves.
        panel.ShowSubtitle(Line("Now."));
        Assert.Equal(PanelState.Open, panel.State);
        Assert.True(panel.IsFocused);
        Assert.Equal(1, panel.Alpha);
        panel.Close();
        Assert.Equal(PanelState.Closed, panel.State);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_new_line_on_an_open_focused_panel_turns_the_page_and_changes_the_text_at_the_midpoint()
    {
        // The bottom offset of 100 gives the panel a resting place other than zero, so the
        // position check at the end can tell a return to that place from a reset to the origin.
        var panel = Add(new NonPortraitSubtitlePanel("Flipping") { animationConfig = new SOSubtitlePanelAnimConfig { flipEnabled = true } }, 100);
        panel.ShowSubtitle(Line("First line."));
        Assert.Equal(PanelState.Opening, panel.State);
        _host.Run(0.6);
        Assert.True(panel.IsFocused);
        Assert.Equal("First line.", panel.SubtitleText.Text);

        panel.ShowSubtitle(Line("Second line."));
        Assert.Equal(PanelAnimationKind.Flip, panel.Animator.CurrentAnimation);
        // After 0.12 s the page has faded below half but still carries the old text; 0.04 s later,
        // at 0.16 s, the text has changed. The default midpoint therefore has to fall between
        // those two times, and the whole flip has to end by 0.41 s.
        _host.Run(0.12);
        Assert.Equal("First line.", panel.SubtitleText.Text);
        Assert.True(panel.Alpha < 0.5f);
        _host.Run(0.04);
        Assert.Equal("Second line.", panel.SubtitleText.Text);
        _host.Run(0.25);
        Assert.Null(panel.Animator.CurrentAnimation);
        Assert.Equal(new Vector(0, 100), panel.AnchoredPosition);
        Assert.Equal(Vector.One, panel.Scale);
        Assert.Equal(1, panel.Alpha);
    }

    [Fact]
    public void A_flip_whose_way_back_is_shorter_than_a_hundredth_still_takes_a_hundredth_to_come_back()
    {
        var target = new Node("Target");
        _canvas.Add(target);
        var animator = new TweenPanelAnimator();
        double? midpoint = null, done = null;
        // A ratio of 1 spends all 0.2 s before the midpoint and leaves 0.2 - 0.2 = 0 s for the way
        // back. The animator must stretch that to 0.01 s, which is why the second range starts at
        // 0.009.
        var config = new SOSubtitlePanelAnimConfig { flipDuration = 0.2f, flipMidpointRatio = 1 };
        var start = _host.Loop.Clock.RealTime;
        animator.PlayFlip(target, target, config, () => midpoint = _host.Loop.Clock.RealTime - start, () => done = _host.Loop.Clock.RealTime - start, isLayoutManaged: false);
        // Frames of 5 ms are finer than the hundredth being measured; with longer ones the gap
        // between the callbacks would show the frame length and not the minimum.
        _host.FrameSeconds = 0.005;
        _host.Run(0.4);
        Assert.InRange(midpoint!.Value, 0.195, 0.215);
        Assert.InRange(done!.Value - midpoint.Value, 0.009, 0.02);
        Assert.Equal(1, target.Alpha);
    }

    [Fact]
    public void Unfocus_during_a_focus_stops_it_where_it_stands_and_eases_to_the_unfocused_look()
    {
        var config = new SOSubtitlePanelAnimConfig { focusAlpha = 1, unfocusAlpha = 0.5f, focusDuration = 0.4f };
        var panel = Add(new NonPortraitSubtitlePanel("Dimming") { animationConfig = config });
        panel.ShowSubtitle(Line("A line."));
        // The focus alone lasts 0.4 s and follows the opening, so after 0.4 s in all it is still
        // under way and the unfocus has something to interrupt.
        _host.Run(0.3 + 0.1);
        Assert.True(panel.IsFocusing);
        panel.Unfocus();
        Assert.Equal(PanelAnimationKind.Unfocus, panel.Animator.CurrentAnimation);
        // Both flags drop as soon as the unfocus starts, while the alpha still has to ease down to
        // 0.5.
        Assert.False(panel.IsFocused || panel.IsFocusing);
        _host.Run(0.3);
        Assert.Equal(0.5f, panel.Alpha, 3);
    }

    /// <summary>
    /// Only a full stop with text after it splits the title: in "Chapter 3. The Lake" the stop
    /// stays with the title, while the one ending "The End." leaves the subtitle empty. Outer
    /// spaces are trimmed, and text without a stop is all title.
    /// </summary>
    [Theory]
    [InlineData("Chapter 3. The Lake", "Chapter 3.", "The Lake")]
    [InlineData("The End.", "The End.", "")]
    [InlineData("  Prologue  ", "Prologue", "")]
    [InlineData("Эпизод 1. Последний фонарь", "Эпизод 1.", "Последний фонарь")]
    public void A_chapter_title_splits_after_its_first_inner_full_stop(string text, string title, string subtitle) =>
        Assert.Equal((title, subtitle), ChapterTitleSubtitlePanel.Split(text));

    [Fact]
    public void A_portrait_line_waits_for_its_portrait_and_an_older_line_taken_over_by_a_newer_never_shows()
    {
        using var rig = new PortraitRig();
        rig.SetLook(PortraitRig.Corvin, "corvin_body", "style_corvin_greatcoat", "hair_corvin_slick");
        rig.SetLook(PortraitRig.Teodor, "teodor_body", "style_teodor_frockcoat", "hair_teodor_curls");
        var canvas = new Canvas("Lines");
        rig.Stage.AddCanvas(canvas);
        var panel = new CompositeSubtitlePanel("Speaker");
        canvas.Add(panel);
        panel.Construct(rig.Presenter);

        var first = rig.Line(PortraitRig.Corvin, "Who goes there?");
        // Announcing the line to the presenter starts its portrait; without this step the panel
        // would have nothing to wait for.
        rig.Presenter.OnConversationLinePrepared(first);
        panel.ShowSubtitle(first);
        Assert.True(panel.IsWaitingForPortrait);
        Assert.NotEqual("Who goes there?", panel.SubtitleText.Text);

        var second = rig.Line(PortraitRig.Teodor, "Only me.");
        rig.Presenter.OnConversationLinePrepared(second);
        // The first line is still held back here, so the panel has to drop it and wait for the
        // second; otherwise the older text could appear when its own portrait arrives.
        panel.ShowSubtitle(second);
        rig.RunUntil(() => !panel.IsWaitingForPortrait, 9);
        Assert.Equal("Only me.", panel.SubtitleText.Text);
        Assert.Same(second, panel.CurrentLine);
        Assert.False(rig.Presenter.IsRevealPendingFor(second));
    }

    [Fact]
    public void A_page_that_turns_shows_the_continue_button_only_once_the_new_line_is_on_it()
    {
        var panel = Add(new NonPortraitSubtitlePanel("Flipping") { animationConfig = new SOSubtitlePanelAnimConfig { flipEnabled = true } }, 100);
        panel.ShowSubtitle(Line("First line."));
        _host.Run(0.6);

        panel.ShowSubtitle(Line("Second line."));
        // The button is asked for while the old page is still up, so the panel must remember the
        // request until the text has changed.
        panel.ShowContinueButton();
        _host.Run(0.12);
        Assert.Equal("First line.", panel.SubtitleText.Text);
        Assert.False(panel.ContinueButton!.ActiveSelf);
        _host.Run(0.5);
        // Finishing the typing brings out the full text and the button without the test having to
        // know the typing speed.
        panel.TryFinishTyping();
        Assert.Equal("Second line.", panel.SubtitleText.Text);
        Assert.True(panel.ContinueButton.ActiveSelf);
    }

    [Fact]
    public void The_continue_button_waits_with_the_line_it_continues_while_the_panel_still_shows_the_one_before()
    {
        using var rig = new PortraitRig();
        rig.SetLook(PortraitRig.Corvin, "corvin_body", "style_corvin_greatcoat", "hair_corvin_slick");
        rig.SetLook(PortraitRig.Teodor, "teodor_body", "style_teodor_frockcoat", "hair_teodor_curls");
        var canvas = new Canvas("Lines");
        rig.Stage.AddCanvas(canvas);
        var panel = new CompositeSubtitlePanel("Speaker");
        canvas.Add(panel);
        panel.Construct(rig.Presenter);
        var first = rig.Line(PortraitRig.Corvin, "Who goes there?");
        rig.Presenter.OnConversationLinePrepared(first);
        panel.ShowSubtitle(first);
        rig.RunUntil(() => !panel.IsWaitingForPortrait, 9);
        // The first line has to be complete, so that the panel is really showing an older text
        // when the second line starts to wait.
        panel.TryFinishTyping();

        // As the dialogue UI does for a line that waits for the reader: show it and ask for its continue button.
        var second = rig.Line(PortraitRig.Teodor, "Answer me.");
        rig.Presenter.OnConversationLinePrepared(second);
        panel.ShowSubtitle(second);
        panel.ShowContinueButton();
        Assert.True(panel.IsWaitingForPortrait);
        Assert.Equal("Who goes there?", panel.SubtitleText.Text);
        Assert.False(panel.ContinueButton!.ActiveSelf);

        rig.RunUntil(() => !panel.IsWaitingForPortrait, 9);
        panel.TryFinishTyping();
        Assert.Equal("Answer me.", panel.SubtitleText.Text);
        Assert.True(panel.ContinueButton.ActiveSelf);
    }

    [Fact]
    public void A_line_in_another_box_waits_until_the_box_before_has_closed()
    {
        var ui = new Conversations.UI.StandardDialogueUI("UI", withStandardPanels: false);
        _canvas.Add(ui);
        var before = new NonPortraitSubtitlePanel("Before") { animationConfig = new SOSubtitlePanelAnimConfig() };
        var after = new NonPortraitSubtitlePanel("After") { animationConfig = new SOSubtitlePanelAnimConfig() };
        ui.AddSubtitlePanel(before);
        ui.AddSubtitlePanel(after);
        _host.Frame();
        ui.SubtitlePanelOverride = before;
        ui.ShowSubtitleImmediate(Line("The lamps go out."));
        _host.Run(0.5);

        ui.SubtitlePanelOverride = after;
        ui.ShowSubtitleImmediate(Line("Somewhere a clock stops."));
        // At most ten steps of 0.03 s are taken, so a box that never closes ends the loop after
        // 0.3 s and fails the next assertion instead of hanging the test.
        for (var t = 0; t < 10 && before.State == PanelState.Closing; t++)
        {
            Assert.False(after.ActiveSelf, "the next box is drawn while the one before still closes");
            _host.Run(0.03);
        }
        Assert.Equal(PanelState.Closed, before.State);
        _host.Run(0.5);
        Assert.Equal(PanelState.Open, after.State);
        Assert.Equal("Somewhere a clock stops.", after.SubtitleText.Text);
    }

    private T Add<T>(T panel, float bottom = 0)
        where T : AnimatedSubtitlePanel
    {
        // The panel is placed before it joins the canvas, and one frame is run so that it has been
        // through the loop before the test shows a line.
        panel.Place(new Vector(0.5f, 0), new Vector(800, 300), new Vector(0, bottom));
        _canvas.Add(panel);
        _host.Frame();
        return panel;
    }

    private static Subtitle Line(string text)
    {
        var speaker = new CharacterInfo(null, 2, "...", "", "...");
        // The id is the text's length, so two lines of equal length would count as the same entry
        // id; lines used together in one test need different lengths, such as 11 and 12 for the
        // first and second line.
        var entry = new DialogueEntry { ConversationId = 1, Id = text.Length, DialogueText = text };
        return new Subtitle(entry, new FormattedText(text, false, FormattedText.NoAssignedPosition, -1), speaker, speaker, "", false);
    }
}
