using Morvane.Tools.Playtest;
using Morvane.Tools.Playtest.Seeded;

namespace Morvane.Tools.Tests.Playtest;

/// <summary>When the watch of an account played on several devices takes a slot on the server to be set back.</summary>
public sealed class AccountWatchTests
{
    // The player with slot 0 of story 1 where given, or without it.
    private static PlayerMark Mark(SlotMark? slot)
    {
        var slots = new SortedDictionary<string, SlotMark>(StringComparer.Ordinal);
        if (slot is not null)
            slots["1/0"] = slot;
        return new("u1", 20, 2, new SortedSet<string>(StringComparer.Ordinal), slots);
    }

    private static readonly SlotMark Read23 = new(1, 23, false, false);

    public static TheoryData<string, SlotMark?, SlotMark?, SlotMark?, string?> Cases => new()
    {
        // case, the slot on the server after the step, where the acting device held it before and after the step, what is found
        { "read on", new(1, 30, false, false), Read23, new(1, 30, false, false), null },
        { "read on from where it stood elsewhere", new(1, 30, false, false), new(1, 5, false, false), new(1, 30, false, false), null },
        { "deleted where it was shown", null, Read23, null, null },
        { "read again where it was shown", new(1, 0, false, false), new(1, 25, false, false), new(1, 0, false, false), null },
        { "read later, less far, on another device", new(1, 8, false, false), new(1, 5, false, false), new(1, 8, false, false), null },
        { "emptied by a device that never saw it", null, null, null, "slot 1/0 is gone from the server (it stood at episode 1, line 23) in a step of device tablet, which never saw it there" },
        { "set back by a device that did not read in it", new(1, 5, false, false), new(1, 5, false, false), new(1, 5, false, false), "slot 1/0 went back on the server from episode 1, line 23 to episode 1, line 5 in a step of device tablet" },
        { "set back to less than the device read", new(1, 5, false, false), new(1, 5, false, false), new(1, 8, false, false), "slot 1/0 went back on the server from episode 1, line 23 to episode 1, line 5 in a step of device tablet" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_slot_goes_back_only_by_the_device_that_shows_or_reads_it(string step, SlotMark? after, SlotMark? before, SlotMark? held, string? problem)
    {
        var found = AccountWatch.SlotsSetBack(Mark(Read23), Mark(after), "tablet", [Mark(before)], Mark(held)).ToList();

        if (problem is null)
            Assert.True(found.Count == 0, $"{step}: {string.Join("; ", found)}");
        else
            Assert.Contains(found, p => p.StartsWith(problem, StringComparison.Ordinal));
    }

    // The player emptied the slot where it showed at line 23; the write reached the server only in the next step.
    [Fact]
    public void A_delete_that_lands_a_step_after_it_was_made_is_the_players()
    {
        var shown = Mark(Read23);
        var emptied = Mark(null);

        Assert.Empty(AccountWatch.SlotsSetBack(Mark(Read23), emptied, "tablet", [shown, emptied], emptied));
        Assert.NotEmpty(AccountWatch.SlotsSetBack(Mark(Read23), emptied, "tablet", [Mark(new(1, 20, false, false)), emptied], emptied));
        Assert.NotEmpty(AccountWatch.SlotsSetBack(Mark(Read23), emptied, "tablet", [shown with { UserId = "u2" }, emptied], emptied));
    }

    [Fact]
    public void A_paid_episode_forgotten_on_the_server_is_set_back()
    {
        var elsewhere = Mark(new(1, 40, false, false));
        var found = AccountWatch.SlotsSetBack(Mark(new(2, 0, true, false)), Mark(new(2, 0, false, false)), "tablet", [elsewhere], elsewhere).ToList();

        Assert.Single(found);
        Assert.Contains("(paid for)", found[0], StringComparison.Ordinal);
    }
}
