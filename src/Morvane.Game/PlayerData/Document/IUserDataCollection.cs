namespace Morvane.Game.PlayerData.Document;

/// <summary>A module of the account document stored as a document of its own, named by its <c>CollectionName</c>.</summary>
public interface IUserDataCollection
{
    static abstract string CollectionName { get; }

    Dictionary<string, object?> ToFirebaseDictionary();
}
