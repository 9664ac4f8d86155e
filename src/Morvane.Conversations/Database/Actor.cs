namespace Morvane.Conversations.Database;

/// <summary>A character of the database. Actor 1 is the player by convention; the narrator is named "...".</summary>
public sealed class Actor
{
    public const string DisplayNameField = "Display Name";
    public const string CustomDisplayNameField = "HasCustomDisplayName";
    public const string NarratorName = "...";

    public required int Id { get; init; }

    public required string Name { get; init; }

    /// <summary>Whether the actor's lines are the player's. Copies may change it while a story runs.</summary>
    public bool IsPlayer { get; set; }

    public List<Field> Fields { get; init; } = [];

    /// <summary>A deep copy, for swapping into a master database without touching the loaded asset.</summary>
    public Actor Copy() => new() { Id = Id, Name = Name, IsPlayer = IsPlayer, Fields = Fields.ConvertAll(f => f.Copy()) };

    /// <summary>"Display Name <paramref name="languageCode"/>", else "Display Name", else the name.</summary>
    public string DisplayName(string? languageCode = null)
    {
        if (!string.IsNullOrEmpty(languageCode) && Field.LookupValue(Fields, DisplayNameField + " " + languageCode) is { Length: > 0 } localized)
            return localized;
        return Field.LookupValue(Fields, DisplayNameField) is { Length: > 0 } name ? name : Name;
    }
}
