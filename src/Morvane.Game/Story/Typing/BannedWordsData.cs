namespace Morvane.Game.Story.Typing;

/// <summary>The downloadable "banned_words" asset: whole words and word stems a player's name may not contain.</summary>
public sealed record BannedWordsData
{
    public const string Address = "banned_words";

    public List<string> bannedWords { get; init; } = [];

    public List<string> bannedStems { get; init; } = [];
}
