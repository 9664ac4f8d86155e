namespace Morvane.Game.Content.Localization;

/// <summary>The languages of the game, in the fixed order whose index the whole game uses.</summary>
public static class AvailableLanguages
{
    public static readonly IReadOnlyList<LanguageData> All =
    [
        new("en", "English", 1),
        new("ru", "Русский", 1),
    ];

    public static int GetLanguageIndexByCode(string code)
    {
        for (var i = 0; i < All.Count; i++)
        {
            if (string.Equals(All[i].Code, code, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }
}
