/*
 * Steps a conversation engine by hand in frames of a hundredth of a second to check when notices
 * appear, wait and close. The queue passes its notices to the notification service, which writes
 * the key into a Lua variable and shows the text on the banner, one of the UI's subtitle panels.
 * The tests read that variable and the panel's state between steps, so they depend on game time
 * and not on the speed of the machine.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Sequencing;
using Morvane.Conversations.UI;
using Morvane.Engine.Loop;
using Morvane.Game.Story.Notifications;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.Story.Notifications;

/// <summary>The notification queue and the story-text commands on a conversation engine stepped by hand, in game time.</summary>
public sealed class NotificationQueueTests : IDisposable
{
    private const double Frame = 1.0 / 100;

    private readonly GameLoop _loop = new();
    private readonly StandardDialogueUI _ui = new();
    private readonly DialogueManager _dialogue;
    private readonly NotificationService _notices;
    private readonly NotificationQueueService _queue;

    public NotificationQueueTests()
    {
        _dialogue = new DialogueManager(_loop, SequencerCommandRegistry.WithBuiltIns().AddNotificationCommands()) { DialogueUI = _ui };
        // The order of these two calls sets the panels' places: "Second" gets index 1 and "Banner"
        // index 2, after the panel the UI already has. The banner is found by index, so a panel
        // added between them would take its place.
        _ui.AddSubtitlePanel(new StandardUISubtitlePanel("Second"));
        _ui.AddSubtitlePanel(new StandardUISubtitlePanel("Banner"));
        _notices = new NotificationService(_dialogue);
        _queue = new NotificationQueueService(_notices, _dialogue);
    }

    [Fact]
    public void Three_two_second_notices_asked_for_at_once_start_at_0_2_2_and_4_4_seconds_and_the_queue_ends_at_6_6()
    {
        var shown = new List<(string Text, double At)>();
        var start = _loop.Clock.Time;

        _queue.EnqueueNotification("a", 2, focus: false);
        _queue.EnqueueNotification("b", 2, focus: false);
        _queue.EnqueueNotification("c", 2, focus: false);
        var endedAt = double.NaN;
        // Looks before it steps, so the first notice is seen at time 0. A text is noted when it
        // differs from the last one noted, and the end is taken from the first frame in which the
        // queue is idle.
        for (var t = 0.0; t < 8; t += Frame)
        {
            var text = _dialogue.Lua.GetString(NotificationService.NotificationKeyVariable);
            if (text.Length > 0 && (shown.Count == 0 || shown[^1].Text != text))
                shown.Add((text, _loop.Clock.Time - start));
            if (!_queue.IsProcessing && double.IsNaN(endedAt))
                endedAt = _loop.Clock.Time - start;
            _loop.Step(Frame);
        }

        Assert.Equal(["a", "b", "c"], shown.Select(s => s.Text));
        // Each notice takes its 2 seconds and a gap of 0.2, which gives starts at 0, 2.2 and 4.4
        // and an end at 6.6.
        Assert.Equal([0, 2.2, 4.4], shown.Select(s => Math.Round(s.At, 1)));
        Assert.Equal(6.6, endedAt, 0.05);
        Assert.False(Banner.IsOpen);
    }

    [Fact]
    public void A_notice_s_timer_leaves_the_banner_open_while_the_line_being_read_stands_on_it()
    {
        _dialogue.ResetDatabase(TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: "..." } ]
            conversations:
              - title: Canal
                conversant: "..."
                entries:
                  - { id: 1, text: "Cold. Black." }
                  - { id: 2, text: "Remember us." }
            """));
        // Lines wait for Continue, so the test decides when the second line takes the banner.
        _dialogue.ContinueMode = ContinueMode.Always;
        // Sends the spoken lines to the banner itself, so the notice and the line share one panel.
        _ui.SubtitlePanelOverride = Banner;
        _dialogue.StartConversation("Canal");
        Step(0.1);
        // As the first line's ShowNotification(Underwater, 2) does; the reader takes longer than that on the next line.
        _notices.Show("Underwater", 2, focus: false);
        Step(0.5);
        _dialogue.CurrentConversation!.Continue();
        // The notice's 2 seconds run out during this wait, after the second line has taken over
        // the banner. Its timer must then not close the panel.
        Step(3);

        Assert.True(Banner.IsOpen);
        Assert.Same(_dialogue.CurrentConversation.CurrentLine, Banner.CurrentLine);
    }

    [Fact]
    public void A_notice_without_a_duration_shows_at_once_ahead_of_those_waiting_and_stays()
    {
        _queue.EnqueueNotification("a", 3, focus: false);
        _queue.EnqueueNotification("c", 3, focus: false);
        Step(1);

        // Zero means no duration: the notice shows at once instead of joining the queue, so the
        // one waiting is still "c".
        _queue.EnqueueNotification("b", 0, focus: true);

        Assert.Equal("b", Key);
        Assert.Equal(1, _queue.PendingCount);
        // This reaches about 2.9 seconds, just before "a" would have ended.
        Step(1.9);
        Assert.True(Banner.IsOpen);
        // At about 3.3 seconds the 3 seconds of "a" and the gap are over. The queue has kept its
        // own schedule, so "c" now takes the banner from "b".
        Step(0.4);
        Assert.Equal("c", Key);
    }

    [Fact]
    public void A_notice_that_comes_while_a_line_s_card_is_open_stands_above_the_card_and_goes_back_when_it_closes()
    {
        // Boxes have no real size or place without a stage, so this test lays the UI out on one
        // and forces the layout before it reads them.
        using var stage = new Morvane.Engine.Nodes.Stage(_loop, 1080, 1920);
        _ui.Stretch();
        stage.AddCanvas(new Morvane.Engine.Nodes.Canvas { _ui });
        var card = _ui.StandardSubtitlePanels[0];
        // Card and banner get the same bottom offset of 96, so they would overlap if the notice
        // did not move up.
        card.Place(new Morvane.Engine.Layout.Vector(0.5f, 0), new Morvane.Engine.Layout.Vector(1000, 380), new Morvane.Engine.Layout.Vector(0, 96));
        Banner.Place(new Morvane.Engine.Layout.Vector(0.5f, 0), new Morvane.Engine.Layout.Vector(1000, 300), new Morvane.Engine.Layout.Vector(0, 96));
        card.Open();
        Step(0.5);

        _queue.EnqueueNotification("a", 2, focus: false);
        stage.ForceLayout();
        Assert.True(Banner.IsOpen);
        Assert.Equal(card.Box.YMax + NotificationService.GapAboveCard, Banner.Box.Y, 0.5);

        Step(2.5);
        stage.ForceLayout();
        Assert.False(Banner.IsOpen);
        // Once closed, the banner must return to its own offset, or later notices would keep the
        // raised place.
        Assert.Equal(96, Banner.AnchoredPosition.Y);

        // With no card open the notice keeps its own place, until a card opens under it.
        card.Close();
        Step(0.5);
        _queue.EnqueueNotification("b", 2, focus: false);
        stage.ForceLayout();
        Assert.Equal(96, Banner.AnchoredPosition.Y);
        // Here the card opens under a notice that already stands, so the banner has to move
        // without a new notice being shown.
        card.Open();
        stage.ForceLayout();
        Assert.Equal(card.Box.YMax + NotificationService.GapAboveCard, Banner.Box.Y, 0.5);
    }

    /// <summary>
    /// The quoted text keeps its comma and has its variable filled in. Without quotes the comma
    /// splits the arguments, so "Hello" is the whole text and goes to the first panel. A number
    /// names a panel counted from 0, and 7 is past the last one, so nothing is written.
    /// </summary>
    [Theory]
    [InlineData("SetSubtitleText(\"Hello, [var=Name]\", all)", "Hello, Anna|Hello, Anna|Hello, Anna")]
    [InlineData("SetSubtitleText(Hello, world)", "Hello|-|-")]
    [InlineData("SetSubtitleText('Quiet', 1)", "-|Quiet|-")]
    [InlineData("SetSubtitleText(Lost, 7)", "-|-|-")]
    public void The_text_commands_write_into_the_panels_they_name(string sequence, string panels)
    {
        _dialogue.Lua.SetVariable("Name", "Anna");
        // The dash marks a panel as untouched, so a write to the wrong one shows up in the joined
        // result.
        foreach (var panel in _ui.StandardSubtitlePanels)
            panel.SubtitleText.Text = "-";

        _dialogue.PlaySequence(sequence);
        Step(0.1);

        Assert.Equal(panels, string.Join("|", _ui.StandardSubtitlePanels.Select(p => p.SubtitleText.Text)));
    }

    [Fact]
    public void Setting_the_notification_text_writes_the_banner_only_and_remembers_the_key_without_quotes()
    {
        foreach (var panel in _ui.StandardSubtitlePanels)
            panel.SubtitleText.Text = "-";

        // Quotes around the key must not be stored with it. The command changes the banner's text
        // but does not open the banner.
        _dialogue.PlaySequence("SetNotificationText(\"b\")");
        Step(0.1);

        Assert.Equal("b", _dialogue.Lua.GetString(NotificationService.NotificationKeyVariable));
        Assert.Equal(["-", "-"], _ui.StandardSubtitlePanels.Take(2).Select(p => p.SubtitleText.Text));
        Assert.NotEqual("-", Banner.SubtitleText.Text);
        Assert.False(Banner.IsOpen);
    }

    public void Dispose()
    {
        _queue.Dispose();
        _dialogue.Dispose();
    }

    private string Key => _dialogue.Lua.GetString(NotificationService.NotificationKeyVariable);

    private StandardUISubtitlePanel Banner => _ui.StandardSubtitlePanels[NotificationService.NotificationPanelIndex];

    /// <summary>
    /// Runs whole frames until the time is reached. Adding up hundredths is not exact, so a frame
    /// more may run, and the tests leave room for that around their limits.
    /// </summary>
    private void Step(double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
            _loop.Step(Frame);
    }
}
