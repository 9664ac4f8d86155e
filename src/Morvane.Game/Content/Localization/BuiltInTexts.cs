/*
 * Parses the CSV embedded in the game's assembly into the language source named BuiltIn, and
 * throws InvalidOperationException when the resource is absent or gives no table.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Diagnostics;

namespace Morvane.Game.Content.Localization;

/// <summary>The texts shipped inside the game, the first language source: everything needed before content arrives.</summary>
public static class BuiltInTexts
{
    public const string SourceName = "BuiltIn";
    private const string ResourceName = "Texts/builtin.csv";

    public static LanguageSource Load()
    {
        using var stream = typeof(BuiltInTexts).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The game was built without {ResourceName}.");
        using var reader = new StreamReader(stream);
        var errors = new List<SourceError>();
        // A null table is what counts as failure here; the collected errors then supply the
        // reasons in the exception's message.
        var table = LanguageTable.Parse(reader.ReadToEnd(), ResourceName, errors)
            ?? throw new InvalidOperationException($"The built-in texts are broken: {string.Join("; ", errors)}");
        return new LanguageSource(SourceName, table);
    }
}
