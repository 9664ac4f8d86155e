namespace Morvane.Game.Store.Subscription;

/// <summary>The signed-in player's subscription record, mirrored live from the document database.</summary>
public interface ISubscriptionStatusStorage
{
    event Action? OnStatusChangedAction;

    /// <summary>Raised once per listened player, at the first snapshot.</summary>
    event Action? OnResolvedAction;

    /// <summary>Whether the stored record has been read since listening started.</summary>
    bool IsResolved { get; }

    /// <summary>The record, or null when the player has none.</summary>
    SubscriptionStatusData? Current { get; }

    /// <summary>Keeps the record at once and writes it without waiting; false, saving nothing, while no player is loaded.</summary>
    bool Save(SubscriptionStatusData status);
}
