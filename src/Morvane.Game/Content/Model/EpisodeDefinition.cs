/*
 * Holds what a story knows about one episode and builds it from the nested map a story asset
 * carries for it. SOStory calls From for each map in its list, and the position in that list, not
 * a field here, gives the episode its number. Missing values are covered by the same fallbacks as
 * the property defaults.
 */
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Rewards;
using Morvane.Game.Economy.Wallet;

namespace Morvane.Game.Content.Model;

/// <summary>One released episode of a story: its name, database, starting conversation, download label, price and rewards.</summary>
public sealed class EpisodeDefinition
{
    public const string DefaultNameKey = "MainScreen/Novel.ELA.Episode1.Label";

    public string EpisodeNameKey { get; init; } = DefaultNameKey;

    /// <summary>A soft reference: holding it loads nothing.</summary>
    public AssetReferenceT<DialogueDatabaseAsset>? DialogueDatabase { get; init; }

    public string StartingConversation { get; init; } = "Start";

    public string AddressableLabel { get; init; } = "";

    public string MinimumAppVersion { get; init; } = "";

    /// <summary>
    /// When this is empty, SOStory.GetDisplayedPortraitActorIds uses the story's own list instead.
    /// </summary>
    public IReadOnlyList<int> DisplayedPortraitActorIds { get; init; } = [];

    public ECurrencyType UnlockCurrencyType { get; init; } = ECurrencyType.None;

    public uint UnlockCost { get; init; } = 1;

    public IReadOnlyList<CurrencyRewardData> FirstPlaythroughRewards { get; init; } = [];

    public IReadOnlyList<CurrencyRewardData> RepeatPlaythroughRewards { get; init; } = [];

    /// <summary>
    /// Needs both a currency and a cost: the defaults, None and 1, make a free episode, and so does
    /// a real currency with cost 0.
    /// </summary>
    public bool IsPaid => UnlockCurrencyType != ECurrencyType.None && UnlockCost != 0;

    /// <summary>
    /// Checks only what is needed to name and start the episode; an empty download label passes
    /// here and is logged by SOStory when it gathers keys.
    /// </summary>
    public bool IsValid() => !string.IsNullOrEmpty(EpisodeNameKey) && DialogueDatabase is not null && !string.IsNullOrEmpty(StartingConversation);

    /// <summary>An episode as a story asset writes it, by the field names "_episodeNameKey", "_dialogueDatabase" and so on.</summary>
    public static EpisodeDefinition From(ConfigMap fields) => new()
    {
        EpisodeNameKey = fields.String("_episodeNameKey", DefaultNameKey),
        DialogueDatabase = fields.Reference<DialogueDatabaseAsset>("_dialogueDatabase"),
        StartingConversation = fields.String("_startingConversation", "Start"),
        AddressableLabel = fields.String("_addressableLabel"),
        MinimumAppVersion = fields.String("_minimumAppVersion"),
        DisplayedPortraitActorIds = fields.Ints("_displayedPortraitActorIds"),
        UnlockCurrencyType = fields.Enum("_unlockCurrencyType", ECurrencyType.None),
        UnlockCost = fields.UInt("_unlockCost", 1),
        FirstPlaythroughRewards = Rewards(fields, "_firstPlaythroughRewards"),
        RepeatPlaythroughRewards = Rewards(fields, "_repeatPlaythroughRewards"),
    };

    /// <summary>
    /// Turns each map of the list into one reward, in list order; an entry without a currency still
    /// yields a reward, with currency None.
    /// </summary>
    private static List<CurrencyRewardData> Rewards(ConfigMap fields, string name) =>
        [.. fields.Maps(name).Select(r => new CurrencyRewardData(r.Enum("currencyType", ECurrencyType.None), r.UInt("amount"), r.Enum("source", EWalletTransactionSource.PromoCode)))];
}
