using Morvane.Engine.Drawing;

namespace Morvane.Game.Account.Language;

/// <summary>The flag of each interface language; a later entry for the same code replaces an earlier one.</summary>
public sealed class SOFlagConfig(IReadOnlyList<FlagEntry> entries)
{
    private Dictionary<string, Sprite?>? _lookup;

    public IReadOnlyList<FlagEntry> entries { get; } = entries;

    /// <summary>The game's own flags for its two languages.</summary>
    public static SOFlagConfig CreateDefault() => new([new("en", FlagArt.English()), new("ru", FlagArt.Russian())]);

    /// <summary>The flag of <paramref name="localeCode"/>; none for a language without one.</summary>
    public Sprite? GetFlag(string localeCode)
    {
        if (_lookup is null)
        {
            _lookup = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
            foreach (var entry in entries)
                _lookup[entry.localeCode] = entry.flag;
        }
        return _lookup.GetValueOrDefault(localeCode);
    }
}
