namespace Morvane.Conversations.Sequencing;

/// <summary>One command written in a sequence: its name and its arguments, in order, trimmed.</summary>
public sealed record SequenceCall(string Name, IReadOnlyList<string> Parameters);
