/*
 * Reads the settings of one folder from YAML text and lays them over those of its parent folder.
 * Read starts from the parent's bundle, labels and trimming, lets each key of the mapping change
 * one of them, and returns a new record; the parent is left untouched. A setting in the wrong form
 * becomes an entry in the shared error list and reading goes on, so one pass can report several
 * mistakes.
 */
using Morvane.Engine.Diagnostics;
using YamlDotNet.RepresentationModel;

namespace Morvane.Tools.Pack;

/// <summary>
/// The settings of a "_group.yaml": the bundle its folder's files go into, the labels they carry, whether the folder
/// is an atlas, extra addresses by file name, and whether its pictures are packed without their transparent margins.
/// A folder without one takes its parent's bundle, labels and trimming.
/// </summary>
public sealed record GroupSettings(string Bundle, IReadOnlyList<string> Labels, bool Atlas, IReadOnlyDictionary<string, string> Addresses, bool Trim = false)
{
    public static GroupSettings? Read(string file, string text, GroupSettings parent, List<SourceError> errors)
    {
        // Without a mapping there is nothing to lay over the parent, so the caller gets null
        // rather than the parent's settings.
        var root = YamlSource.LoadMapping(file, text, errors);
        if (root is null)
            return null;
        var bundle = parent.Bundle;
        // Labels add to the parent's list instead of replacing it: a parent with [a] and a folder
        // with [b, a] give [a, b] once the duplicates go at the end.
        var labels = new List<string>(parent.Labels);
        // Being an atlas and the extra addresses hold for this folder alone; both start empty here
        // whatever the parent says.
        var atlas = false;
        var trim = parent.Trim;
        var addresses = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (keyNode, value) in root.Children)
        {
            var key = ((YamlScalarNode)keyNode).Value ?? "";
            var line = (int)keyNode.Start.Line;
            switch (key)
            {
                case "bundle" when value is YamlScalarNode { Value: { Length: > 0 } name } && System.Text.RegularExpressions.Regex.IsMatch(name, "^[a-z0-9][a-z0-9_-]*$"):
                    bundle = name;
                    break;
                // Reached only when the guarded case above refused the value, such as Echo or an
                // empty name; the parent's bundle then stays in force.
                case "bundle":
                    errors.Add(new SourceError(file, line, "The bundle name is not a plain lower-case name.", "Use letters, digits, '_' and '-', such as echo_episode1."));
                    break;
                case "labels" when value is YamlSequenceNode list:
                    foreach (var item in list.Children)
                    {
                        if (item is YamlScalarNode { Value: { Length: > 0 } label })
                            labels.Add(label);
                        else
                            errors.Add(new SourceError(file, (int)item.Start.Line, "A label must be a non-empty text.", "Write labels as a list of names."));
                    }
                    break;
                case "atlas" when value is YamlScalarNode { Value: "true" or "false" } flag:
                    atlas = flag.Value == "true";
                    break;
                case "trim" when value is YamlScalarNode { Value: "true" or "false" } flag:
                    trim = flag.Value == "true";
                    break;
                case "addresses" when value is YamlMappingNode map:
                    foreach (var (fileNode, addressNode) in map.Children)
                    {
                        if (fileNode is YamlScalarNode { Value: { Length: > 0 } f } && addressNode is YamlScalarNode { Value: { Length: > 0 } a })
                            addresses[f] = a;
                        else
                            errors.Add(new SourceError(file, (int)fileNode.Start.Line, "An extra address must map a file name to an address.", "Write it as  file.json: short_address"));
                    }
                    break;
                // Also catches known keys whose value has the wrong shape, such as "atlas: yes" or
                // a single text for labels, because their guarded cases do not match.
                default:
                    errors.Add(new SourceError(file, line, $"'{key}' is not a group setting, or its value has the wrong form.", "Use bundle (a name), labels (a list), atlas (true or false), trim (true or false) and addresses (a map)."));
                    break;
            }
        }
        return new GroupSettings(bundle, labels.Distinct(StringComparer.Ordinal).ToList(), atlas, addresses, trim);
    }
}
