namespace Morvane.Game.Story.Statistics;

/// <summary>One entry of the statistics change log; the member names and their order are the stored JSON form.</summary>
public sealed record StatLogEntryData
{
    public string timestamp { get; init; } = "";

    public string variableName { get; init; } = "";

    public int delta { get; init; }

    public int oldValue { get; init; }

    public int newValue { get; init; }

    public string source { get; init; } = "";

    public string articyId { get; init; } = "";
}

/// <summary>The stored change log: an object with the single member "entries", oldest first.</summary>
public sealed record StatLogWrapper
{
    public List<StatLogEntryData> entries { get; init; } = [];
}
