namespace Morvane.Engine.Diagnostics;

/// <summary>An author's mistake in a source file: where it is, what is wrong, and how to mend it.</summary>
public sealed record SourceError(string File, int Line, string Message, string Fix)
{
    public override string ToString() => Line > 0 ? $"{File}:{Line}: {Message} ({Fix})" : $"{File}: {Message} ({Fix})";
}
