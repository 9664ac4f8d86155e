using System.Globalization;

namespace Morvane.Game.PlayerData.Snapshots;

/// <summary>A prepared point of a story that a tester can jump to: a saved conversation with its episode-start statistics.</summary>
public sealed class SnapshotEntryData
{
    public int storyId { get; set; }

    public string customName { get; set; } = "";

    /// <summary>Carried for the tester's reference only, like the slot, the speaker and the text.</summary>
    public string storyName { get; set; } = "";

    public int slotNumber { get; set; }

    public int episodeIndex { get; set; }

    public string dialogueTitle { get; set; } = "";

    public int entryId { get; set; }

    public string actorName { get; set; } = "";

    public string entryText { get; set; } = "";

    /// <summary>When it was taken; the list is ordered by this text, not by a date read from it.</summary>
    public string savedAt { get; set; } = "";

    public string globalSaveData { get; set; } = "";

    public string localSaveData { get; set; } = "";

    public string episodeStartStats { get; set; } = "";

    /// <summary>The tester's name for it, else the conversation's title, else nothing.</summary>
    public string DisplayLabel =>
        !string.IsNullOrEmpty(customName) ? customName : dialogueTitle ?? "";

    // The episode is written after a fixed "0": episode 12 reads S01E012.
    public string DisplayDescription =>
        string.Format(CultureInfo.InvariantCulture, "S01E0{0} · {1} · entry #{2}", episodeIndex, dialogueTitle, entryId);
}

/// <summary>The snapshot list as the content ships it.</summary>
public sealed class SnapshotFile
{
    public List<SnapshotEntryData> entries { get; set; } = [];
}

/// <summary>A snapshot and its place in the loaded list.</summary>
public sealed record SnapshotItemData(int OriginalIndex, SnapshotEntryData Entry);

/// <summary>The snapshots of one episode under their header.</summary>
public sealed record SnapshotGroupData(string HeaderLabel, IReadOnlyList<SnapshotItemData> Items);
