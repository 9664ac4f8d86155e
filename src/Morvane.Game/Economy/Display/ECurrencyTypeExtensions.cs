using Morvane.Game.Content.Localization;

namespace Morvane.Game.Economy.Display;

/// <summary>The localized names of the currencies.</summary>
public static class ECurrencyTypeExtensions
{
    /// <summary>"General/Currency.{name}" in the current language.</summary>
    public static string GetLocalizedName(this ECurrencyType type) => $"General/Currency.{type}".Localize();

    /// <summary>The form that follows an amount in reward texts; only garnets have one of their own.</summary>
    public static string GetRewardLocalizedName(this ECurrencyType type) =>
        type == ECurrencyType.Garnets ? "General/Currency.Garnets2".Localize() : type.GetLocalizedName();
}
