namespace Morvane.Game.PlayerData.Slots;

/// <summary>How many save slots every story offers (numbered 0 to <see cref="TotalSlotCount"/> - 1), and the number the subscription's slot benefit names.</summary>
public sealed class SOSaveSlotsConfig
{
    public int TotalSlotCount { get; init; } = 5;

    public int SubscriptionSlotCount { get; init; } = 3;
}
