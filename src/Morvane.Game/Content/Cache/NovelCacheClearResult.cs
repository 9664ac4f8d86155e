namespace Morvane.Game.Content.Cache;

/// <summary>Whether the cache was cleared, and how many bytes that freed (never below 0).</summary>
public readonly record struct NovelCacheClearResult(bool Succeeded, long FreedBytes);
