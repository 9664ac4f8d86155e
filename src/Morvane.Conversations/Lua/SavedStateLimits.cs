namespace Morvane.Conversations.Lua;

/// <summary>
/// How much of a story's Lua state a saved game keeps. A save travels in the player's account document, a few copies
/// of it for every slot of every story, and a document the server refuses as too large would take the wallet with it:
/// so a story value is kept only up to <see cref="MaxValueCharacters"/> and the saved state up to
/// <see cref="MaxStateCharacters"/>. The episode compiler reports a script that goes past the first; a save leaves out,
/// with an error, whatever goes past either, and a load gives it its starting value.
/// </summary>
public static class SavedStateLimits
{
    /// <summary>The longest one value may be as saved: its Lua text, quotes and escapes included.</summary>
    public const int MaxValueCharacters = 4096;

    /// <summary>The longest the saved state of one story may be, once reduced to what differs from its start.</summary>
    public const int MaxStateCharacters = 65536;

    /// <summary>How a value is named in messages: <c>Variable["Diary"]</c> or <c>Actor["Ann"].Mood</c>.</summary>
    public static string Describe(string? actor, string key) =>
        actor is null ? $"Variable[\"{key}\"]" : $"Actor[\"{actor}\"].{key}";
}
