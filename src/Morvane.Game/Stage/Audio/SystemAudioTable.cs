/*
 * Builds the app's audio table from resources embedded in the game's own assembly. LoadBuiltIn
 * reads the YAML text, Parse and Entry turn it into config values, and AudioTableReader makes the
 * table from those, with a callback that finds the clip for a reference. Nothing is kept between
 * calls, so each call parses the table and builds its clips anew.
 */
using Morvane.Assets.Readers;
using Morvane.Engine.Audio;
using YamlDotNet.RepresentationModel;

namespace Morvane.Game.Stage.Audio;

/// <summary>
/// The app's own audio table and its clips, built into the game so that the menu has music before any download. The
/// table is the library's own source (common/Scenes/3_Menu/Audio/system_audio_data.asset.yaml); a clip's
/// <c>!ref</c> is relative to that folder, or to the library when it starts with "/".
/// </summary>
public static class SystemAudioTable
{
    private const string TableResource = "Audio/system_audio_data.asset.yaml";
    private const string TableFolder = "common/Scenes/3_Menu/Audio/";
    private const string ClipPrefix = "Audio/";

    public static SOSystemAudioData LoadBuiltIn()
    {
        var assembly = typeof(SystemAudioTable).Assembly;
        var asset = Parse(System.Text.Encoding.UTF8.GetString(Read(TableResource)));
        // Keyed by resolved path, so entries that name the same file share one AudioClip and its
        // resource is read once per load.
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        return AudioTableReader.ReadSystemTable(asset, reference =>
        {
            // "/a/b.ogg" becomes "a/b.ogg", while "b.ogg" becomes
            // "common/Scenes/3_Menu/Audio/b.ogg"; ClipPrefix then goes in front of either to give
            // the resource name.
            var path = reference.StartsWith('/') ? reference[1..] : TableFolder + reference;
            if (!clips.TryGetValue(path, out var clip))
                clips[path] = clip = AudioClip.FromOgg(Path.GetFileNameWithoutExtension(path), Read(ClipPrefix + path));
            return clip;
        });

        byte[] Read(string resource)
        {
            using var stream = assembly.GetManifestResourceStream(resource)
                ?? throw new InvalidOperationException($"The game was built without {resource}.");
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            return memory.ToArray();
        }
    }

    private static ConfigAsset Parse(string yaml)
    {
        var stream = new YamlStream();
        stream.Load(new StringReader(yaml));
        var root = (YamlMappingNode)stream.Documents[0].RootNode;
        var fields = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        var type = "";
        // Only "type" and the fields that hold a list get through; other fields are dropped, as
        // are list items that are not mappings.
        foreach (var (key, value) in root.Children)
        {
            var name = ((YamlScalarNode)key).Value ?? "";
            if (name == "type")
                type = ((YamlScalarNode)value).Value ?? "";
            else if (value is YamlSequenceNode list)
                fields[name] = new ConfigList([.. list.Children.OfType<YamlMappingNode>().Select(Entry)]);
        }
        return new ConfigAsset("system_audio_data", type, new ConfigMap(fields));
    }

    /// <summary>
    /// A value that is not a scalar becomes a ConfigScalar of null, and a key repeated within one
    /// entry throws.
    /// </summary>
    private static ConfigMap Entry(YamlMappingNode entry) => new(entry.Children.ToDictionary(
        p => ((YamlScalarNode)p.Key).Value ?? "",
        p => (ConfigValue)new ConfigScalar((p.Value as YamlScalarNode)?.Value),
        StringComparer.Ordinal));
}
