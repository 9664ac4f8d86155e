/*
 * Turns a parsed config map into typed theme values while gathering problems in a list the caller
 * supplies, so one pass can report several mistakes. The public reads go through Take, which notes
 * the field name and fetches the raw value; Scalar and Reference then sort absent, usable and
 * wrongly formed values for the typed methods. Nested maps get readers of their own, with a longer
 * path and a separate record of names asked for, but the same problem list and kind lookup. Finish
 * must come after the reads of its map, because it reports the names not yet asked for.
 */
using System.Globalization;
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;
using Morvane.Engine.Drawing;
using Morvane.Engine.Text;
using SkiaSharp;
using AssetSprite = Morvane.Assets.Readers.Sprite;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Shell.Theming;

/// <summary>
/// What a theme reference leads to: the resource type of its target (picture, atlas, font), or null when that is not
/// known. At run time the loaded asset tells; the packer asks its own plan.
/// </summary>
public delegate string? ThemeReferenceKind(ConfigReference reference);

/// <summary>
/// One map of a theme asset, read field by field. Every read names a field the theme knows; a value of the wrong
/// form is a problem and gives the field's default. <see cref="Finish"/> reports the fields nobody asked for.
/// </summary>
internal sealed class ThemeFields(string path, ConfigMap? map, ThemeReferenceKind kindOf, List<ConfigProblem> problems)
{
    /// <summary>
    /// Names requested from this map, whether or not they were found. Ordinal comparison makes a
    /// field written in the wrong case count as unknown in Finish.
    /// </summary>
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);

    /// <summary>The kind a reference has once it is loaded: its asset's.</summary>
    public static string? LoadedKind(ConfigReference reference) => reference.Asset switch
    {
        Picture or AssetSprite => ResourceTypes.Picture,
        SpriteAtlas => ResourceTypes.Atlas,
        FontAsset => ResourceTypes.Font,
        null => null,
        _ => "other",
    };

    /// <summary>
    /// The returned reader is never null: for an absent or wrongly formed group it holds no map, so
    /// its reads give their defaults and its Finish reports nothing. The caller has to call Finish
    /// on it separately, since finishing the parent does not look inside.
    /// </summary>
    public ThemeFields Group(string name)
    {
        var value = Take(name);
        // An absent group passes silently, but an explicit null is a scalar here and is reported.
        if (value is not null and not ConfigMap)
            Problem(name, "is not a group of fields.", $"Write {name}: on a line of its own, with its fields indented below it.");
        return new ThemeFields(Join(name), value as ConfigMap, kindOf, problems);
    }

    public bool Bool(string name, bool fallback = false)
    {
        if (Scalar(name, "true or false") is not { } text)
            return fallback;
        // Only these exact lower-case spellings count; 'True', 'yes' or '1' is reported and gives
        // the fallback.
        if (text is "true" or "false")
            return text == "true";
        Problem(name, $"is '{text}', not true or false.", "Write true or false.");
        return fallback;
    }

    public float Float(string name, float fallback)
    {
        if (Scalar(name, "a number") is not { } text)
            return fallback;
        // The invariant culture keeps the point as decimal sign on any machine. The finite check
        // is needed because parsing alone accepts NaN and infinity, which would then spread
        // through layout arithmetic.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        Problem(name, $"is '{text}', not a number.", "Write a number such as 64 or 0.5, with a point for decimals.");
        return fallback;
    }

    public int Int(string name, int fallback = 0)
    {
        if (Scalar(name, "a whole number") is not { } text)
            return fallback;
        // A value beyond the int range, such as 3000000000, fails to parse and is reported like
        // any other bad text, as is 2.5.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        Problem(name, $"is '{text}', not a whole number.", "Write a whole number such as 25.");
        return fallback;
    }

    public string Text(string name, string fallback = "") => Scalar(name, "a text") ?? fallback;

    public TEnum Enum<TEnum>(string name, TEnum fallback)
        where TEnum : struct, Enum
    {
        if (Scalar(name, "a name") is not { } text)
            return fallback;
        // TryParse also accepts numbers, so IsDefined rejects undefined values and the digit test
        // rejects text such as '2' even where 2 is a defined value. Empty text fails in TryParse
        // first, which keeps text[0] from being reached out of range.
        if (System.Enum.TryParse<TEnum>(text, ignoreCase: false, out var value) && System.Enum.IsDefined(value) && !char.IsAsciiDigit(text[0]))
            return value;
        Problem(name, $"is '{text}', which is none of {string.Join(", ", System.Enum.GetNames<TEnum>())}.", "Write one of those names.");
        return fallback;
    }

    /// <summary>Whether the asset holds this map at all.</summary>
    public bool IsPresent => map is not null;

    /// <summary>A colour as four shares from 0 to 1: { r: 1, g: 0.5, b: 0, a: 1 }; a missing alpha is opaque. Null when left out.</summary>
    public SKColor? Color(string name)
    {
        var value = Take(name);
        if (value is null || value is ConfigScalar { IsNull: true })
            return null;
        var fields = new ThemeFields(Join(name), value as ConfigMap, kindOf, problems);
        if (value is not ConfigMap)
        {
            // A wrong form yields white, not null, so the caller can tell it from a colour that
            // was left out.
            Problem(name, "is not a colour.", "Write a colour as { r: 1.0, g: 0.9, b: 0.8, a: 1.0 }, each from 0 to 1.");
            return SKColors.White;
        }
        var r = fields.Share("r", required: true);
        var g = fields.Share("g", required: true);
        var b = fields.Share("b", required: true);
        var a = fields.Share("a", required: false);
        // Reports stray keys inside the colour, such as a misspelt channel.
        fields.Finish();
        return new SKColor(r, g, b, a);
    }

    /// <summary>A picture loaded with the theme: "!asset" to a picture file, or to an atlas folder with "#sprite".</summary>
    public Sprite? Sprite(string name)
    {
        if (Reference(name, "a picture") is not { } reference)
            return null;
        var kind = kindOf(reference);
        // An atlas counts as a picture only when the reference names one sprite in it.
        var isPicture = kind == ResourceTypes.Picture || (kind == ResourceTypes.Atlas && reference.Reference.SubObjectName.Length > 0);
        // An unknown kind is not a problem; the read goes on and gives null below if no asset is
        // loaded.
        if (kind is not null && !isPicture)
        {
            Problem(name, "leads to something that is no picture.", "Link a PNG, JPEG or SVG file, or one sprite of an atlas folder with #name.");
            return null;
        }
        return reference.Asset switch
        {
            AssetSprite sprite => ToDrawing(sprite),
            Picture picture => ToDrawing(AssetSprite.FromPicture(picture)),
            _ => null,
        };
    }

    /// <summary>The table of pictures that texts embed by name: "!asset" to an atlas folder.</summary>
    public Func<string, Sprite?>? InlineSprites(string name)
    {
        if (Reference(name, "an atlas") is not { } reference)
            return null;
        var kind = kindOf(reference);
        if (kind is not null && (kind != ResourceTypes.Atlas || reference.Reference.SubObjectName.Length > 0))
        {
            Problem(name, "leads to something that is no atlas.", "Link an atlas folder, without #name: each of its pictures is a sprite texts can show.");
            return null;
        }
        // Sprites are looked up when the returned function is called, not here, so it keeps the
        // atlas referenced; a name the atlas lacks gives null.
        return reference.Asset is SpriteAtlas atlas ? spriteName => atlas.GetSprite(spriteName) is { } found ? ToDrawing(found) : null : null;
    }

    /// <summary>A font the texts are set in, by its family name, such as Vollkorn.</summary>
    public Font? Font(string name)
    {
        if (Scalar(name, "a font family") is not { } text)
            return null;
        if (text.Trim().Length > 0)
            return new Font(text.Trim());
        Problem(name, "names no font.", "Write the family of an installed font, such as Vollkorn, or leave the field out.");
        return null;
    }

    public LayoutPaddingGroup Padding(string name, LayoutPaddingGroup fallback)
    {
        var value = Take(name);
        if (value is null || value is ConfigScalar { IsNull: true })
            return fallback;
        if (value is not ConfigMap)
        {
            Problem(name, "is not a padding.", "Write { Left: 97, Right: 97, Top: 25, Bottom: 49 }.");
            return fallback;
        }
        var fields = new ThemeFields(Join(name), (ConfigMap)value, kindOf, problems);
        // A side left out becomes 0, not the fallback's side: with a fallback of 10 all round, {
        // Left: 97 } gives 97, 0, 0, 0.
        var padding = new LayoutPaddingGroup(fields.Int("Left"), fields.Int("Right"), fields.Int("Top"), fields.Int("Bottom"));
        fields.Finish();
        return padding;
    }

    /// <summary>Each map of a list, numbered in its path from 1.</summary>
    public IReadOnlyList<ThemeFields> List(string name)
    {
        var value = Take(name);
        if (value is null || value is ConfigScalar { IsNull: true })
            return [];
        if (value is not ConfigList list)
        {
            Problem(name, "is not a list.", "Write each entry on its own line, beginning with '- '.");
            return [];
        }
        var entries = new List<ThemeFields>();
        for (var i = 0; i < list.Items.Count; i++)
        {
            // A bad entry is reported and skipped, yet the numbering follows the source list: if
            // the second of three is bad, the result holds two readers whose paths end in .1 and
            // .3. Each needs its own Finish.
            if (list.Items[i] is ConfigMap entry)
                entries.Add(new ThemeFields($"{Join(name)}.{i + 1}", entry, kindOf, problems));
            else
                Problem(name, $"has an entry {i + 1} that is not a group of fields.", "Give each entry its fields, as in - { ColorKey: red, PreviewSprite: !asset red.svg }.");
        }
        return entries;
    }

    /// <summary>Every field of the map that no read named.</summary>
    public void Finish()
    {
        if (map is null)
            return;
        // Sorting by ordinal makes the order of reports independent of the order in the map.
        foreach (var name in map.Fields.Keys.Where(n => !_asked.Contains(n)).Order(StringComparer.Ordinal))
            Problem(name, "is no field of the theme here.", "Check its spelling and its group; the field names are case-sensitive.");
    }

    private static Sprite ToDrawing(AssetSprite sprite) =>
        new(sprite.Name, sprite.Page, sprite.PageRect, sprite.FullRect.Size, sprite.TrimmedRect.Location);

    private byte Share(string name, bool required)
    {
        if (Scalar(name, "a share from 0 to 1") is not { } text)
        {
            if (required)
                Problem(name, "is missing.", "Give r, g and b, each from 0 to 1 (a is 1 when left out).");
            return 255;
        }
        // The range test also turns away NaN and keeps the cast within a byte: 0.85 becomes 216.75
        // and rounds to 217.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value is >= 0 and <= 1)
            return (byte)MathF.Round(value * 255);
        Problem(name, $"is '{text}', not a share from 0 to 1.", "Write a number from 0 to 1, such as 0.85.");
        return 255;
    }

    /// <summary>
    /// Null means absent, explicitly null or not a scalar; only the last is reported here, so
    /// callers can simply use their fallback.
    /// </summary>
    private string? Scalar(string name, string wanted)
    {
        switch (Take(name))
        {
            case null or ConfigScalar { IsNull: true }:
                return null;
            case ConfigScalar scalar:
                return scalar.Text;
            default:
                Problem(name, $"is not {wanted}.", $"Write {wanted} after the colon.");
                return null;
        }
    }

    private ConfigReference? Reference(string name, string wanted)
    {
        switch (Take(name))
        {
            case null or ConfigScalar { IsNull: true }:
                return null;
            // Only a hard reference is accepted, because the reads above take the picture from its
            // loaded Asset.
            case ConfigReference { IsHard: true } reference:
                return reference;
            case ConfigReference:
                Problem(name, $"links {wanted} with !ref, which would leave it unloaded when the theme is shown.", "Write !asset in place of !ref: a theme's pictures load with it.");
                return null;
            default:
                Problem(name, $"is not a link to {wanted}.", "Write !asset and the file's path, as in !asset /1_Echo/Sprites/UI/panel.svg.");
                return null;
        }
    }

    private ConfigValue? Take(string name)
    {
        // Recorded before the lookup, so a field with a bad value is not reported a second time as
        // unknown.
        _asked.Add(name);
        return map?.Fields.GetValueOrDefault(name);
    }

    /// <summary>
    /// Adds to the shared list and does not throw, so reading continues with a default.
    /// </summary>
    private void Problem(string name, string message, string fix) => problems.Add(new ConfigProblem(Join(name), $"{Join(name)} {message}", fix));

    /// <summary>
    /// The root reader has an empty path, which avoids a leading point: 'Size' at the root,
    /// 'Panel.Size' inside Panel.
    /// </summary>
    private string Join(string name) => path.Length == 0 ? name : $"{path}.{name}";
}
