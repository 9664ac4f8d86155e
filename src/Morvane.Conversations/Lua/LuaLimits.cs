namespace Morvane.Conversations.Lua;

/// <summary>How far one run of a story script may go before it is stopped.</summary>
public sealed record LuaLimits
{
    public long MaxInstructions { get; init; } = 1_000_000;

    public long MaxAllocatedBytes { get; init; } = 32L * 1024 * 1024;

    /// <summary>Characters of all strings on the script's stack together.</summary>
    public long MaxStackStringCharacters { get; init; } = 4_000_000;

    public int MaxCallDepth { get; init; } = 200;

    /// <summary>Instructions between two checks. Small, since one concatenation can double a string.</summary>
    public int CheckInterval { get; init; } = 8;

    /// <summary>The most values <c>table.unpack</c> may push at once.</summary>
    public int MaxUnpack { get; init; } = 256;

    public static LuaLimits Default { get; } = new();
}
