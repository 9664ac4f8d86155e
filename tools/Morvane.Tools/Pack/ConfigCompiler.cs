/*
 * Reads a YAML configuration source and writes it as JSON, with its links turned into asset keys.
 * Compile walks the top-level keys, ToValue descends through lists and maps, and Reference
 * resolves tagged links with the help of Normalize and findByPath. Mistakes are added to a shared
 * list while the walk goes on, so one run can report several. Besides the returned bytes, the
 * asset itself is changed: it gets its configuration type and its hard references.
 */
using System.Text.Json;
using Morvane.Assets.Catalog;
using Morvane.Assets.Readers;
using Morvane.Engine.Diagnostics;
using YamlDotNet.RepresentationModel;

namespace Morvane.Tools.Pack;

/// <summary>
/// Compiles a "*.asset.yaml" into the JSON the game reads: "type:" names the configuration type, every other key is a
/// field. "!ref PATH" is a soft reference and "!asset PATH" a hard one, loaded with the asset; PATH is a source file
/// (or an atlas folder, with "#sprite" for one of its sprites), relative to the file's folder or, from "/", to the root.
/// </summary>
public sealed class ConfigCompiler(Func<string, PlannedAsset?> findByPath)
{
    /// <summary>The asset's JSON, or null after adding its mistakes; <paramref name="lines"/> gets each field's line by its dotted path.</summary>
    public byte[]? Compile(SourceFile file, string text, PlannedAsset asset, List<SourceError> errors, Dictionary<string, int>? lines = null)
    {
        // The list may already hold earlier mistakes, so only those added from here on make this
        // compile fail.
        var before = errors.Count;
        var root = YamlSource.LoadMapping(file.RelativePath, text, errors);
        if (root is null)
            return null;
        var typeName = "";
        var fields = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in root.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value ?? "";
            if (key == "type")
            {
                // A list or map given as the type becomes empty text, which the name check after
                // the loop reports. Only this top level treats "type" specially; deeper down it is
                // a field like the others.
                typeName = (value as YamlScalarNode)?.Value ?? "";
                continue;
            }
            fields[key] = ToValue(file, value, asset, errors, key, lines);
            lines?.TryAdd(key, (int)keyNode.Start.Line);
        }
        if (!System.Text.RegularExpressions.Regex.IsMatch(typeName, "^[A-Za-z_][A-Za-z0-9_]*$"))
            errors.Add(new SourceError(file.RelativePath, (int)root.Start.Line, "The asset does not say its type.", "Begin with a line such as: type: SOStory"));
        if (errors.Count > before)
            return null;
        // Set only when there are no mistakes. ConfigChecks picks the check to run by this name.
        asset.ConfigType = typeName;
        var output = new MemoryStream();
        // The writer has to be disposed before the bytes are taken, because it buffers and flushes
        // its rest on disposal.
        using (var writer = new Utf8JsonWriter(output))
            ConfigAsset.WriteJson(writer, typeName, new ConfigMap(fields));
        return output.ToArray();
    }

    /// <summary>
    /// Converts one node and, through it, those below. The path is the dotted name of the node,
    /// under which the lines of its children are recorded for later error messages.
    /// </summary>
    private ConfigValue ToValue(SourceFile file, YamlNode node, PlannedAsset owner, List<SourceError> errors, string path = "", Dictionary<string, int>? lines = null)
    {
        var tag = node.Tag.IsEmpty ? "" : node.Tag.Value;
        switch (node)
        {
            case YamlScalarNode scalar when tag is "!ref" or "!asset":
                return Reference(file, scalar, tag == "!asset", owner, errors);
            // An explicit string tag (!!str) is let through, as it only says what a scalar is here
            // anyway.
            case YamlScalarNode scalar when tag.Length > 0 && tag != "tag:yaml.org,2002:str":
                errors.Add(new SourceError(file.RelativePath, (int)node.Start.Line, $"The tag '{tag}' means nothing here.", "Use !ref for a soft reference or !asset for one loaded with this asset."));
                // An empty value stands in so that the walk can continue; Compile discards the
                // result because a mistake was added.
                return new ConfigScalar(null);
            case YamlScalarNode scalar:
                // Only unquoted text can mean null: a bare null or ~ is null, while "null" in
                // quotes stays a text. Other scalars, numbers too, are passed on as the text
                // written.
                var isNull = scalar.Style == YamlDotNet.Core.ScalarStyle.Plain && scalar.Value is "" or "~" or "null";
                return new ConfigScalar(isNull ? null : scalar.Value);
            case YamlSequenceNode sequence:
                return new ConfigList([.. sequence.Children.Select((c, i) =>
                {
                    // List positions count from 1, so the third item of covers is recorded as
                    // covers.3.
                    lines?.TryAdd($"{path}.{i + 1}", (int)c.Start.Line);
                    return ToValue(file, c, owner, errors, $"{path}.{i + 1}", lines);
                })]);
            case YamlMappingNode mapping:
                var fields = new Dictionary<string, ConfigValue>(StringComparer.Ordinal);
                foreach (var (k, v) in mapping.Children)
                {
                    var name = ((YamlScalarNode)k).Value ?? "";
                    lines?.TryAdd($"{path}.{name}", (int)k.Start.Line);
                    fields[name] = ToValue(file, v, owner, errors, $"{path}.{name}", lines);
                }
                return new ConfigMap(fields);
            default:
                errors.Add(new SourceError(file.RelativePath, (int)node.Start.Line, "This value has a form the packer does not read.", "Write a text, a list or a map."));
                return new ConfigScalar(null);
        }
    }

    /// <summary>
    /// Finds the asset a link means and checks its sprite name. A failed link adds a mistake and
    /// gives an empty value; a good one is stored by the target's key, not its path.
    /// </summary>
    private ConfigValue Reference(SourceFile file, YamlScalarNode scalar, bool hard, PlannedAsset owner, List<SourceError> errors)
    {
        var text = (scalar.Value ?? "").Trim();
        var hash = text.IndexOf('#');
        var path = hash >= 0 ? text[..hash] : text;
        var sprite = hash >= 0 ? text[(hash + 1)..] : "";
        var folder = Path.GetDirectoryName(file.RelativePath)?.Replace('\\', '/') ?? "";
        // In stories/lamp/a.asset.yaml, ../art/door.png becomes stories/art/door.png. The result
        // is null when the path climbs above the root, and is then reported like a missing file.
        var resolved = path.StartsWith('/') ? path.TrimStart('/') : Normalize(folder + "/" + path);
        var target = resolved is null ? null : findByPath(resolved.TrimEnd('/'));
        // A link may also name a picture inside an atlas folder. The finder then gives the atlas,
        // whose own path differs from the link's, and the sprite is taken from the file name:
        // ui/icons/door.png in the atlas ui/icons means door. A name after # takes precedence.
        if (target is not null && target.Type == ResourceTypes.Atlas && !target.SourcePath.Equals(resolved!.TrimEnd('/'), StringComparison.Ordinal) && sprite.Length == 0)
            sprite = Path.GetFileNameWithoutExtension(resolved);
        if (target is null)
        {
            errors.Add(new SourceError(file.RelativePath, (int)scalar.Start.Line, $"The link '{text}' leads to no source file.", "Give the path of a file next to this one, or from the sources root with a leading /."));
            return new ConfigScalar(null);
        }
        if (sprite.Length > 0 && target.Type != ResourceTypes.Atlas)
        {
            errors.Add(new SourceError(file.RelativePath, (int)scalar.Start.Line, $"'{text}' names a sprite of something that is no atlas.", "Use #name only after an atlas folder."));
            return new ConfigScalar(null);
        }
        // Sprites are named by file name without extension, as AtlasBuilder names them, and the
        // comparison is case-sensitive.
        if (sprite.Length > 0 && !target.Sources.Any(s => Path.GetFileNameWithoutExtension(s.RelativePath) == sprite))
        {
            errors.Add(new SourceError(file.RelativePath, (int)scalar.Start.Line, $"The atlas '{target.SourcePath}' has no sprite '{sprite}'.", "Name a picture file of the atlas folder, without its extension."));
            return new ConfigScalar(null);
        }
        // Several links to one asset, or to sprites of one atlas, list it once. Soft references
        // are not listed.
        if (hard && !owner.HardReferences.Contains(target))
            owner.HardReferences.Add(target);
        return new ConfigReference(new AssetReference(target.Key, sprite), hard);
    }

    /// <summary>
    /// Drops empty and "." parts and lets ".." remove the part before it: a/./b//../c gives a/c.
    /// Null means that ".." had nothing left to remove.
    /// </summary>
    private static string? Normalize(string path)
    {
        var parts = new List<string>();
        foreach (var part in path.Split('/'))
        {
            if (part is "" or ".")
                continue;
            if (part == "..")
            {
                if (parts.Count == 0)
                    return null;
                parts.RemoveAt(parts.Count - 1);
            }
            else
            {
                parts.Add(part);
            }
        }
        return string.Join('/', parts);
    }
}
