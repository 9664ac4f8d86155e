using Morvane.Engine.Nodes;

namespace Morvane.Engine.Widgets;

/// <summary>A row node of a <see cref="RecyclingList"/> and the item it shows now.</summary>
public readonly record struct ListRow(int Index, Node Node);
