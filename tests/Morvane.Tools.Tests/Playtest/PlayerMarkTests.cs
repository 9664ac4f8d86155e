/*
 * Checks how a player's mark, which holds purchases and slot positions, reports what a later mark
 * no longer has. The first two tests build marks by hand through Mark and compare them with
 * LostIn, called on the saved mark with the loaded one as its argument. The last test takes its
 * marks from a UserData with PlayerMark.Of, so it also covers how a slot's state becomes a
 * SlotMark.
 */
using Morvane.Engine.Loop;
using Morvane.Game.PlayerData.Document;
using Morvane.Tools.Playtest.Seeded;

namespace Morvane.Tools.Tests.Playtest;

public sealed class PlayerMarkTests
{
    /// <summary>
    /// Both collections compare ordinally, so the culture of the machine can't change a mark. A
    /// slot name given twice throws in ToDictionary.
    /// </summary>
    private static PlayerMark Mark(string[] paid, params (string Slot, SlotMark Mark)[] slots) =>
        new("u1", 20, 2, new SortedSet<string>(paid, StringComparer.Ordinal), new SortedDictionary<string, SlotMark>(slots.ToDictionary(s => s.Slot, s => s.Mark), StringComparer.Ordinal));

    public static TheoryData<SlotMark, SlotMark, string?> Slots => new()
    {
        // saved, loaded, what is lost
        { new(2, 10, false, false), new(2, 10, false, false), null },
        { new(2, 10, false, false), new(2, 14, false, false), null },
        { new(2, 10, false, false), new(3, 0, false, false), null },
        { new(2, 10, false, false), new(2, 9, false, false), "resumes at episode 2, line 9, before its save at episode 2, line 10" },
        { new(2, 10, false, false), new(1, 40, false, false), "resumes at episode 1" },
        { new(3, 0, true, false), new(3, 0, false, false), "lost the episode 3 it had paid for" },
        { new(3, 0, true, false), new(4, 0, false, false), null },
        { new(3, 5, false, true), new(3, 5, false, false), "resumes at episode 3, line 5" },
        { new(3, 5, false, true), new(3, 5, false, true), null },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void A_slot_is_lost_only_when_it_resumes_earlier_or_forgets_its_payment(SlotMark saved, SlotMark loaded, string? lost)
    {
        // A lost row needs only one problem that contains its text, while a null row allows no
        // problem at all.
        var problems = Mark([], ("1/0", saved)).LostIn(Mark([], ("1/0", loaded))).ToList();

        if (lost is null)
            Assert.Empty(problems);
        else
            Assert.Contains(problems, p => p.Contains(lost, StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_purchase_or_slot_is_named_and_a_new_one_is_not()
    {
        var saved = Mark(["outfit 1/dress", "answer 1/a7"], ("1/0", new SlotMark(1, 3, true, false)));
        var loaded = Mark(["answer 1/a7", "outfit 1/hat"]);

        // Whole messages are compared in order, the purchase before the slot. The hat, found only
        // in the loaded mark, must not be mentioned.
        Assert.Equal(["outfit 1/dress was paid for and is gone", "slot 1/0 is gone (it stood at episode 1, line 3)"], saved.LostIn(loaded));
        Assert.Empty(loaded.LostIn(Mark(["answer 1/a7", "outfit 1/hat", "outfit 1/dress"])));
    }

    [Fact]
    public void A_finished_episode_leaves_its_slot_at_the_next_episode_start_whatever_line_count_it_still_holds()
    {
        var clock = LoopTimeProvider.Virtual(new DateTimeOffset(2026, 12, 18, 12, 0, 0, TimeSpan.Zero), () => 0);
        var player = new UserData("u1", clock);
        var slot = player.Novels.GetOrCreateStory(2).GetOrCreateSlot(0);
        slot.InitializeAsNew(clock);
        slot.loadState = Morvane.Game.PlayerData.Document.Novels.EEpisodeLoadState.Continue;
        slot.metadata.shownDialogueLineCount = 34;
        slot.MarkEpisodeCompleted(lastEpisodeNumber: 3, isMainCharacterDead: false);

        var waiting = PlayerMark.Of(player);
        Assert.Equal(new SlotMark(2, 0, false, false), waiting.Slots["2/0"]);

        // Two lines into the next episode is later than its start.
        slot.ResetAfterLoad();
        slot.metadata.shownDialogueLineCount = 2;
        Assert.Empty(waiting.LostIn(PlayerMark.Of(player)));
    }
}
