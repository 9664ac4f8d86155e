/*
 * Checks how a line's sequence text becomes running commands. SequenceParser splits the text into
 * names and raw arguments; DialogueManager then looks each name up in its registry, creates the
 * commands at once and starts, updates and destroys them as GameLoop steps. Tests that watch
 * timing register ProbeCommand, which writes each stage and its frame number into a shared list.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Sequencing;
using Morvane.Conversations.Tests.Support;
using Morvane.Engine.Loop;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.Sequencing;

public sealed class SequencerTests
{
    /// <summary>
    /// Expected texts join arguments with a bar, so "1.5||" shows an empty third argument kept in
    /// its place. Quotes stay on, and what is inside them is not split or trimmed. None() has no
    /// arguments rather than one empty one, and an empty part between two semicolons is dropped.
    /// </summary>
    [Theory]
    [InlineData("Name(a, b); Other()", "Name[a|b] Other[]")]
    [InlineData("Background(bg/park.png, 1.5, , \"x=y # z\")", "Background[bg/park.png|1.5||\"x=y # z\"]")]
    [InlineData("  WaitForMessage( Typed ) ;; None()  ", "WaitForMessage[Typed] None[]")]
    [InlineData("Move(a, move=0.5, advance=true)", "Move[a|move=0.5|advance=true]")]
    public void Sequences_split_into_calls_with_trimmed_arguments_kept_as_written(string sequence, string expected)
    {
        var calls = SequenceParser.Parse(sequence);
        Assert.Equal(expected, string.Join(" ", calls.Select(c => $"{c.Name}[{string.Join("|", c.Parameters)}]")));
    }

    [Fact]
    public void Unreadable_parts_are_reported_and_skipped()
    {
        var problems = new List<string>();
        // One bad part does not stop the others: None is still returned, and the callback gets the
        // two unreadable texts in their order.
        var calls = SequenceParser.Parse("None(); broken; Also(", (text, _) => problems.Add(text));
        Assert.Single(calls);
        Assert.Equal(["broken", "Also("], problems);
    }

    [Fact]
    public void Command_readers_use_the_invariant_culture_and_defaults()
    {
        using var loop = new GameLoop();
        SequencerCommand command = null!;
        using var manager = new DialogueManager(loop, SequencerCommandRegistry.WithBuiltIns().Add("Read", () => command = new ProbeCommand([])));
        // The factory runs inside PlaySequence, so command is set and its arguments can be read
        // before any frame.
        manager.PlaySequence("Read(1.5, one, 7, TRUE, yes, )");
        Assert.Equal(1.5f, command.GetParameterFloat(0));
        // "one" is not a number, so the given default of 9 is returned.
        Assert.Equal(9f, command.GetParameterFloat(1, 9f));
        Assert.Equal(7, command.GetParameterInt(2));
        Assert.True(command.GetParameterBool(3));
        Assert.False(command.GetParameterBool(4, false));
        // Argument 5 is present but empty and is returned as it is; the default serves only for
        // argument 6, which is missing.
        Assert.Equal("", command.GetParameter(5, "d"));
        Assert.Equal("d", command.GetParameter(6, "d"));
    }

    [Fact]
    public void Each_occurrence_gets_its_own_object_created_at_once_started_next_frame_and_destroyed_after_it_stops()
    {
        using var loop = new GameLoop();
        var steps = new List<string>();
        var made = new List<ProbeCommand>();
        using var manager = new DialogueManager(loop, SequencerCommandRegistry.WithBuiltIns().Add("Probe", () =>
        {
            var command = new ProbeCommand(steps);
            made.Add(command);
            return command;
        }));
        // Moves the loop to frame 1, so creation in frame 1 and the start in frame 2 can be told
        // apart.
        loop.Step(0.1);

        manager.PlaySequence("Probe(a, true); Probe(b, false)");
        Assert.Equal(["create a frame 1", "create b frame 1"], steps);
        Assert.NotSame(made[0], made[1]);
        loop.Step(0.1);
        loop.Step(0.1);

        // Given true, a stops in its first update and is destroyed in frame 2 before b even
        // starts; b, given false, is updated again in frame 3. Cancellation follows the same
        // split: a's token is cancelled, b's is not.
        Assert.Equal(["create a frame 1", "create b frame 1", "start a frame 2", "update a frame 2", "destroy a frame 2", "start b frame 2", "update b frame 2", "update b frame 3"], steps);
        Assert.True(made[0].Token.IsCancellationRequested);
        Assert.False(made[1].Token.IsCancellationRequested);
    }

    [Fact]
    public void Stopping_a_sequence_runs_pending_starts_and_destroys_the_rest_one_frame_later()
    {
        using var loop = new GameLoop();
        var steps = new List<string>();
        using var manager = new DialogueManager(loop, SequencerCommandRegistry.WithBuiltIns().Add("Probe", () => new ProbeCommand(steps)));
        loop.Step(0.1);
        manager.PlaySequence("Probe(a)");

        // Stopped before its first frame, the command is still started and then ended within frame
        // 1, so an end is preceded by its start. Only the destroy waits for frame 2, while
        // IsPlaying is false at once.
        manager.Sequencer.StopSequence();
        Assert.Equal(["create a frame 1", "start a frame 1", "end a frame 1"], steps);
        Assert.False(manager.Sequencer.IsPlaying);
        loop.Step(0.1);
        Assert.Equal("destroy a frame 2", steps[^1]);
    }

    [Fact]
    public void Unknown_commands_are_skipped_with_a_warning()
    {
        using var log = new LogCapture();
        using var loop = new GameLoop();
        using var manager = new DialogueManager(loop);
        manager.PlaySequence("Nonesuch(1); None()");
        Assert.Contains(log.Warnings, w => w.Contains("Nonesuch"));
    }

    /// <summary>
    /// A message sent before the wait begins is remembered, so that wait is over without a frame.
    /// Forever is special: even a message of that very name, followed by five frames, leaves the
    /// sequence playing.
    /// </summary>
    [Fact]
    public void A_wait_for_a_message_sent_earlier_in_the_line_goes_on_and_forever_never_does()
    {
        using var loop = new GameLoop();
        using var manager = new DialogueManager(loop);
        manager.SendSequencerMessage("Typed");
        manager.PlaySequence("WaitForMessage(Typed)");
        Assert.False(manager.Sequencer.IsPlaying);

        manager.PlaySequence("WaitForMessage(Forever)");
        manager.SendSequencerMessage("Forever");
        for (var i = 0; i < 5; i++)
            loop.Step(0.1);
        Assert.True(manager.Sequencer.IsPlaying);
    }
}
