using System.Globalization;
using Morvane.Assets.Catalog;

namespace Morvane.Assets.Readers;

/// <summary>A value of a configuration asset: a scalar, a list, a map of fields, or a reference to another asset.</summary>
public abstract class ConfigValue;

/// <summary>A scalar as written; numbers are read in the invariant culture.</summary>
public sealed class ConfigScalar(string? text) : ConfigValue
{
    public string? Text { get; } = text;

    public bool IsNull => Text is null;

    public override string ToString() => Text ?? "";
}

public sealed class ConfigList(IReadOnlyList<ConfigValue> items) : ConfigValue
{
    public IReadOnlyList<ConfigValue> Items { get; } = items;
}

/// <summary>
/// A reference to another asset. A soft one (<see cref="IsHard"/> false) loads nothing; a hard one was loaded with its
/// owner, and <see cref="Asset"/> holds it for as long as the owner is loaded.
/// </summary>
public sealed class ConfigReference(AssetReference reference, bool isHard) : ConfigValue
{
    public AssetReference Reference { get; } = reference;

    public bool IsHard { get; } = isHard;

    public object? Asset { get; internal set; }
}

/// <summary>Named fields. Readers never throw for a missing or unreadable value: they give the fallback.</summary>
public sealed class ConfigMap(IReadOnlyDictionary<string, ConfigValue> fields) : ConfigValue
{
    public IReadOnlyDictionary<string, ConfigValue> Fields { get; } = fields;

    public bool Has(string name) => Fields.ContainsKey(name);

    public string String(string name, string fallback = "") => Fields.GetValueOrDefault(name) is ConfigScalar { Text: { } text } ? text : fallback;

    public int Int(string name, int fallback = 0) =>
        int.TryParse(String(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public long Long(string name, long fallback = 0) =>
        long.TryParse(String(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public uint UInt(string name, uint fallback = 0) =>
        uint.TryParse(String(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public float Float(string name, float fallback = 0f) =>
        float.TryParse(String(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public bool Bool(string name, bool fallback = false) => String(name).ToLowerInvariant() switch
    {
        "true" or "yes" or "on" or "1" => true,
        "false" or "no" or "off" or "0" => false,
        _ => fallback,
    };

    public TEnum Enum<TEnum>(string name, TEnum fallback)
        where TEnum : struct, System.Enum =>
        System.Enum.TryParse<TEnum>(String(name), ignoreCase: false, out var value) ? value : fallback;

    public ConfigMap? Map(string name) => Fields.GetValueOrDefault(name) as ConfigMap;

    public IReadOnlyList<ConfigValue> List(string name) => Fields.GetValueOrDefault(name) is ConfigList list ? list.Items : [];

    public IReadOnlyList<ConfigMap> Maps(string name) => [.. List(name).OfType<ConfigMap>()];

    public IReadOnlyList<string> Strings(string name) => [.. List(name).OfType<ConfigScalar>().Where(s => !s.IsNull).Select(s => s.Text!)];

    public IReadOnlyList<int> Ints(string name) =>
        [.. Strings(name).Select(s => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? (int?)v : null).OfType<int>()];

    public AssetReference? Reference(string name) => (Fields.GetValueOrDefault(name) as ConfigReference)?.Reference;

    /// <summary>The field's reference as a typed one; each call makes a new reference object, so keep the one you load with.</summary>
    public AssetReferenceT<T>? Reference<T>(string name)
        where T : class =>
        Fields.GetValueOrDefault(name) is ConfigReference r ? new AssetReferenceT<T>(r.Reference.RuntimeKey, r.Reference.SubObjectName) : null;

    /// <summary>The asset a hard reference loaded with its owner.</summary>
    public T? Asset<T>(string name)
        where T : class => (Fields.GetValueOrDefault(name) as ConfigReference)?.Asset as T;
}
