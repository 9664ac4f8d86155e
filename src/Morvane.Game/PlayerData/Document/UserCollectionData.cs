namespace Morvane.Game.PlayerData.Document;

/// <summary>A module with no fields: no document holds it and nothing creates it.</summary>
public sealed class UserCollectionData;
