namespace Morvane.Conversations.Localization;

/// <summary>
/// The story's texts in the reader's language, which the game bridges to its localization. Lines look up
/// "&lt;Articy Id&gt;/Dialogue Text" and "&lt;Articy Id&gt;/Menu Text", and fall back on the database's own text.
/// </summary>
public interface ILineTextSource
{
    /// <summary>The language code of actor fields such as "Display Name en"; empty for none.</summary>
    string LanguageCode { get; }

    /// <summary>The text of <paramref name="term"/>, or false when the source has none.</summary>
    bool TryGetTerm(string term, out string text);
}
