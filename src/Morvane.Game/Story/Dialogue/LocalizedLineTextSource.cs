using Morvane.Assets.Localization;
using Morvane.Conversations.Localization;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// The lines' texts in the player's language, from the loaded language sources (the story's texts among them); a
/// term no source holds leaves the line's own text in place.
/// </summary>
public sealed class LocalizedLineTextSource(LocalizationPackage package) : ILineTextSource
{
    public string LanguageCode => package.CurrentLanguageCode;

    public bool TryGetTerm(string term, out string text)
    {
        text = package.GetTranslation(term) ?? "";
        return text.Length > 0;
    }
}
