namespace Morvane.Game.PlayerData.Document.Novels;

/// <summary>A slot's progress: when it was saved, where the reader is and how far through the episode.</summary>
public sealed class SaveSlotMetadata
{
    /// <summary>Unix seconds (UTC) of the last save; 0 means the slot holds no progress.</summary>
    public long saveTimestamp { get; set; }

    public int currentEpisode { get; set; } = 1;

    public int seasonNumber { get; set; } = 1;

    public float playtimeSeconds { get; set; }

    /// <summary>Statistics at the start of the episode, as "id:value" pairs joined by commas.</summary>
    public string? episodeStartStats { get; set; } = "";

    public bool isStoryCompleted { get; set; }

    public bool canContinueReading { get; set; }

    public bool isMainCharacterDead { get; set; }

    public int shownDialogueLineCount { get; set; }

    public int totalDialogueLineCount { get; set; }

    /// <summary>The save time on the device's own clock, for display.</summary>
    public DateTime GetSaveDateTime() => DateTimeOffset.FromUnixTimeSeconds(saveTimestamp).LocalDateTime;

    public TimeSpan GetPlaytime() => TimeSpan.FromSeconds(playtimeSeconds);

    internal Dictionary<string, object?> ToMap() => new()
    {
        [UserNovelsData.SaveTimestampKey] = saveTimestamp,
        [UserNovelsData.CurrentEpisodeKey] = currentEpisode,
        [UserNovelsData.SeasonNumberKey] = seasonNumber,
        [UserNovelsData.PlaytimeSecondsKey] = playtimeSeconds,
        [UserNovelsData.EpisodeStartStatsKey] = episodeStartStats ?? "",
        [UserNovelsData.IsStoryCompletedKey] = isStoryCompleted,
        [UserNovelsData.CanContinueReadingKey] = canContinueReading,
        [UserNovelsData.IsMainCharacterDeadKey] = isMainCharacterDead,
        [UserNovelsData.ShownDialogueLineCountKey] = shownDialogueLineCount,
        [UserNovelsData.TotalDialogueLineCountKey] = totalDialogueLineCount,
    };

    internal static SaveSlotMetadata Read(IReadOnlyDictionary<string, object?> map) => new()
    {
        saveTimestamp = Lenient.Int64(map, UserNovelsData.SaveTimestampKey, 0),
        currentEpisode = Lenient.Int32(map, UserNovelsData.CurrentEpisodeKey, 1),
        seasonNumber = Lenient.Int32(map, UserNovelsData.SeasonNumberKey, 1),
        playtimeSeconds = Lenient.Single(map, UserNovelsData.PlaytimeSecondsKey, 0),
        episodeStartStats = Lenient.Text(map, UserNovelsData.EpisodeStartStatsKey, ""),
        isStoryCompleted = Lenient.Flag(map, UserNovelsData.IsStoryCompletedKey, false),
        canContinueReading = Lenient.Flag(map, UserNovelsData.CanContinueReadingKey, false),
        isMainCharacterDead = Lenient.Flag(map, UserNovelsData.IsMainCharacterDeadKey, false),
        shownDialogueLineCount = Lenient.Int32(map, UserNovelsData.ShownDialogueLineCountKey, 0),
        totalDialogueLineCount = Lenient.Int32(map, UserNovelsData.TotalDialogueLineCountKey, 0),
    };
}
