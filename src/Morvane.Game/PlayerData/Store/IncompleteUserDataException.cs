namespace Morvane.Game.PlayerData.Store;

/// <summary>A document that cannot be stored: it lacks what every stored account has (a user id, its modules).</summary>
public sealed class IncompleteUserDataException(string message) : InvalidOperationException(message);
