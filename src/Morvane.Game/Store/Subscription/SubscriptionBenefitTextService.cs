/*
 * Turns the configured reward amounts, slot count and key limits into localized lines for the
 * offer and info windows. Nothing is cached, so each call reads the current values and language.
 */
using Morvane.Game.Content.Localization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Keys;
using Morvane.Game.PlayerData.Slots;

namespace Morvane.Game.Store.Subscription;

/// <summary>The localized benefit lines of the subscription windows, built each time so that they follow the language.</summary>
public sealed class SubscriptionBenefitTextService(ISubscriptionService subscription, SOKeyRegenerationConfig keys, SOSaveSlotsConfig slots, ILocalizationService localization)
{
    /// <summary>
    /// Counts Garnets entries only, adding up several if there are any; rewards in another currency
    /// are left out, and without a Garnets entry the result is 0.
    /// </summary>
    public uint ActivationGarnets => (uint)subscription.ActivationRewards.Where(r => r.CurrencyType == ECurrencyType.Garnets).Sum(r => r.Amount);

    public uint AdBonusGarnets => (uint)subscription.AdditionalRewardedAdRewards.Where(r => r.CurrencyType == ECurrencyType.Garnets).Sum(r => r.Amount);

    public string GetPeriodText() => localization.Get("Subscription/Window.Period");

    /// <summary>
    /// The order here is the order of the window's rows. SubscriptionWindowView has BenefitCount
    /// rows, five, and drops any text beyond them, so a sixth line needs that constant raised too.
    /// </summary>
    public IReadOnlyList<string> GetWindowBenefitTexts() =>
    [
        localization.Get("Subscription/Window.Benefit.Rewards", [ActivationGarnets, AdBonusGarnets]),
        localization.Get("Subscription/Window.Benefit.Reading"),
        localization.Get("Subscription/Window.Benefit.Hints"),
        localization.Get("Subscription/Window.Benefit.Slots", [slots.SubscriptionSlotCount]),
        localization.Get("Subscription/Window.Benefit.Keys", [keys.KeysLimit, subscription.KeysLimit]),
    ];

    public IReadOnlyList<(string Title, string Description)> GetInfoItemTexts() =>
    [
        Item("Rewards", ActivationGarnets, AdBonusGarnets),
        Item("Reading"),
        Item("Hints"),
        Item("Slots", slots.SubscriptionSlotCount),
        Item("Keys", keys.KeysLimit, subscription.KeysLimit),
    ];

    /// <summary>
    /// Title and description receive the same arguments, so either may use the numbers; "Keys"
    /// reads Subscription/Info.Keys.Title and Subscription/Info.Keys.Description.
    /// </summary>
    private (string, string) Item(string name, params object[] arguments) =>
        (localization.Get($"Subscription/Info.{name}.Title", arguments), localization.Get($"Subscription/Info.{name}.Description", arguments));
}
