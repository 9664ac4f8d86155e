/*
 * Gives slot repair, diagnosis and switching their results, where 0 is the good case in all three.
 */
namespace Morvane.Game.PlayerData.Slots;

public enum ESaveSlotRecoveryOutcome
{
    Valid = 0,
    RecoveredFromEpisodeStart = 1,
    Unrecoverable = 2,
}

public enum ESaveSlotDiagnosis
{
    Valid = 0,
    ContentMissing = 1,
    Corrupted = 2,
}

public enum ESwitchResult
{
    Success = 0,
    InvalidState = 1,
    FlushFailed = 2,
    TargetCorrupted = 3,
}
