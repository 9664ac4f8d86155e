/*
 * Builds configuration assets in memory for tests: the short helpers S, L, M and Ref nest into a
 * field tree, Write turns the tree into JSON bytes, and Asset reads those bytes back through
 * ConfigAsset.FromJson, so a test goes through the real reader.
 */
using System.Text.Json;
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;

namespace Morvane.Game.Tests.Support;

/// <summary>Configuration assets in the form the packer writes them.</summary>
public static class ConfigJson
{
    public static byte[] Write(string typeName, Dictionary<string, ConfigValue> fields)
    {
        var output = new MemoryStream();
        // The writer buffers, so it has to be disposed before ToArray or the end of the JSON would
        // be missing.
        using (var writer = new Utf8JsonWriter(output))
            ConfigAsset.WriteJson(writer, typeName, new ConfigMap(fields));
        return output.ToArray();
    }

    public static ConfigAsset Asset(string name, string typeName, Dictionary<string, ConfigValue> fields) =>
        ConfigAsset.FromJson(name, Write(typeName, fields));

    /// <summary>
    /// Invariant culture makes 1.5 the text "1.5" on a machine of any locale.
    /// </summary>
    public static ConfigScalar S(object value) => new(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture));

    public static ConfigList L(params ConfigValue[] items) => new(items);

    public static ConfigMap M(params (string Name, ConfigValue Value)[] fields) => new(fields.ToDictionary(f => f.Name, f => f.Value));

    /// <summary>A soft reference to an asset the content builder added at <paramref name="address"/>.</summary>
    public static ConfigReference Ref(string address) => new(new AssetReference("ref:" + address), false);
}
