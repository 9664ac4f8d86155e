using Morvane.Conversations.Database;

namespace Morvane.Conversations.Flow;

/// <summary>Who speaks or listens on a line: the database actor and the name the reader sees.</summary>
public sealed class CharacterInfo(Actor? actor, int id, string name, string displayName, string objectName)
{
    public Actor? Actor { get; } = actor;

    public int Id { get; } = id;

    /// <summary>The actor's name in the database.</summary>
    public string Name { get; } = name;

    /// <summary>The name shown, in the reader's language.</summary>
    public string DisplayName { get; internal set; } = displayName;

    /// <summary>The scene object that stands for the actor, as given to the start; else the actor's name.</summary>
    public string ObjectName { get; } = objectName;

    /// <summary>Read live: the game may make another actor the player while a story runs.</summary>
    public bool IsPlayer => Actor?.IsPlayer ?? false;

    public override string ToString() => Name;
}
