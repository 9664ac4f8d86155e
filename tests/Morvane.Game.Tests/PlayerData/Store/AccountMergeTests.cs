/*
 * Checks the merge that joins a server's copy of an account with a device's copy, with or without
 * the base both started from. Each row of Cases gives those texts and the expected result; the
 * test decodes them, merges and compares by value. The slot rows set timestamp, line count and
 * episode against each other, so that a row shows which field decides.
 */
using Morvane.Cloud.Wire;
using Morvane.Game.PlayerData.Store;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Store;

public sealed class AccountMergeTests
{
    private const string Old = """{"metadata": {"saveTimestamp": 100, "shownDialogueLineCount": 23}}""";
    private const string New = """{"metadata": {"saveTimestamp": 200, "shownDialogueLineCount": 5}}""";
    /// <summary>
    /// Shares its timestamp with Old but has 30 lines against 23, so the line count alone can
    /// decide between the two.
    /// </summary>
    private const string Further = """{"metadata": {"saveTimestamp": 100, "shownDialogueLineCount": 30}}""";
    private const string OldSavedLater = """{"metadata": {"saveTimestamp": 300, "shownDialogueLineCount": 23}}""";
    /// <summary>
    /// Has the earliest timestamp and the fewest lines, yet must win against Further: a higher
    /// currentEpisode outranks both.
    /// </summary>
    private const string NextEpisode = """{"metadata": {"saveTimestamp": 50, "currentEpisode": 2, "shownDialogueLineCount": 1}}""";

    // Server, this device, the base (null: none known), and what the merge keeps.
    public static TheoryData<string, string, string?, string> Cases => new()
    {
        { """{"a": 3, "b": 1}""", """{"a": 1, "b": 2}""", """{"a": 1, "b": 1}""", """{"a": 3, "b": 2}""" },
        { """{"ids": ["x", "z", "y"]}""", """{"ids": ["z", "w"]}""", """{"ids": ["x", "z"]}""", """{"ids": ["z", "y", "w"]}""" },
        { """{"a": 3, "ids": ["x"]}""", """{"a": 2, "ids": ["y"], "mine": 1}""", null, """{"a": 3, "ids": ["x", "y"], "mine": 1}""" },
        { Slots(New), Slots(Old), Slots("{}"), Slots(Old) },
        { Slots(Old), Slots(New), null, Slots(Old) },
        { Slots(Old), Slots(Further), null, Slots(Further) },
        { Slots(Further), Slots(NextEpisode), null, Slots(NextEpisode) },
        { Slots(Old), Slots(OldSavedLater), null, Slots(OldSavedLater) },
        { """{"stories": {"2": {"saveSlots": {}}}}""", Slots(Old), Slots(Old), """{"stories": {"2": {"saveSlots": {}}}}""" },
        { Slots(Old), """{"stories": {"2": {"saveSlots": {}}}}""", Slots(Old), Slots(Old) },
    };

    /// <summary>
    /// The fixed text opens four objects, down to slot 1 of story 2, and the four closing braces
    /// balance them.
    /// </summary>
    private static string Slots(string slot) => """{"stories": {"2": {"saveSlots": {"1": """ + slot + "}}}}";

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_merge_keeps_this_devices_changes_the_servers_others_and_the_newest_slot(string server, string local, string? known, string expected)
    {
        // The last argument is false when the row has no base, so the merge is told so as well as
        // being given null.
        var merged = AccountMerge.Merge(WireFormat.DecodeMap(server), WireFormat.DecodeMap(local), known is null ? null : WireFormat.DecodeMap(known), known is not null);

        Assert.True(DocumentValues.AreEqual(WireFormat.DecodeMap(expected), merged), WireFormat.EncodeMapText(merged));
    }
}
