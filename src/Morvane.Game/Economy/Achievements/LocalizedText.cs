using Morvane.Assets.Readers;

namespace Morvane.Game.Economy.Achievements;

/// <summary>A text of a string table, named by the table and its entry; without a table it names nothing.</summary>
public sealed record LocalizedText(string Table, string Entry)
{
    public bool HasTable => Table.Length > 0;

    public static LocalizedText From(ConfigMap? map) => new(map?.String("table") ?? "", map?.String("entry") ?? "");
}
