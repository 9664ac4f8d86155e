/*
 * Checks how dialogue lines are counted, both in a whole database and as they are shown to the
 * reader. The first test calls the static count directly; the second plays a conversation by hand
 * with the progress service listening and reads the total from the current save slot.
 */
using Morvane.Conversations.Database;
using Morvane.Game.Content.Model;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Story.Episodes;

public sealed class ReadingProgressTests
{
    [Fact]
    public void Only_entries_with_text_count_as_lines()
    {
        var database = new DialogueDatabase
        {
            Conversations =
            [
                new Conversation
                {
                    Id = 1,
                    Title = "A",
                    Entries =
                    [
                        new DialogueEntry { ConversationId = 1, Id = 1, DialogueText = "Word" },
                        new DialogueEntry { ConversationId = 1, Id = 2, DialogueText = " " },
                        new DialogueEntry { ConversationId = 1, Id = 3, DialogueText = "" },
                    ],
                },
                new Conversation { Id = 2, Title = "B", Entries = null! },
            ],
        };

        // Only "Word" counts: a blank or empty text is no line, and the conversation whose entries
        // are null adds nothing instead of throwing.
        Assert.Equal(1, EpisodeReadingProgressService.CountDialogueLines(database));
        Assert.Equal(0, EpisodeReadingProgressService.CountDialogueLines(null));
    }

    [Fact]
    public void Each_shown_line_counts_in_the_current_slot_and_a_line_shown_again_counts_again()
    {
        using var rig = new SlotRig();
        var database = TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: Intro
                conversant: Ann
                entries:
                  - { id: 1, text: Hi., goto: 2 }
                  - { id: 2, text: "", goto: 3 }
                  - { id: 3, text: Bye. }
            """);
        using var engine = new TestEngine(database, rig.Account.Loop, [], new MemoryStorer());
        rig.Session.SetContext(new SOStory { StoryId = 7 }, 2, null);
        var progress = new EpisodeReadingProgressService(engine.Manager, rig.Session, rig.Data);
        // Has to come before the conversation starts, or its first line would be missed.
        progress.Initialize();

        var view = engine.Manager.StartConversation("Intro")!;
        // Six rounds are more than the three entries need, so the conversation is over by the end,
        // and the surplus Continue calls must add nothing.
        for (var i = 0; i < 6; i++)
        {
            engine.Step();
            view.Continue();
        }
        engine.Manager.StartConversation("Intro");
        engine.Step();
        // From here on the service no longer listens, so the third start must not count.
        progress.Dispose();
        engine.Manager.StartConversation("Intro");
        engine.Step();

        // "Hi." and "Bye." from the full run, without the empty entry between them, and "Hi." once
        // more from the second start.
        Assert.Equal(3, rig.Data.GetSaveSlot(7, 2)!.metadata.shownDialogueLineCount);
    }
}
