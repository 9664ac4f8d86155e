using Morvane.Game.Content.Localization;
using Morvane.Game.Economy;
using Morvane.Game.Economy.Display;

namespace Morvane.Game.Story.EpisodeEnd;

/// <summary>A currency reward granted for completing an episode, as the end window lists it.</summary>
public readonly record struct EpisodeRewardDisplayData(ECurrencyType CurrencyType, uint GrantedAmount)
{
    public const string LabelFormatKey = "General/Window.EpisodeEnd.Reward.Format";

    /// <summary>The reward's line: the currency's localized name and the amount, in the reward format.</summary>
    public string GetLocalizedLabel() => LabelFormatKey.Localize(CurrencyType.GetLocalizedName(), GrantedAmount);
}
