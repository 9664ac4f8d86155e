/*
 * Turns YAML text into its root mapping, or into an error with a line number that the caller can
 * show beside others.
 */
using Morvane.Engine.Diagnostics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Morvane.Tools.Pack;

public static class YamlSource
{
    /// <summary>Parses a YAML file whose root must be a mapping; mistakes go to <paramref name="errors"/> with their line.</summary>
    public static YamlMappingNode? LoadMapping(string file, string text, List<SourceError> errors)
    {
        try
        {
            var stream = new YamlStream();
            stream.Load(new StringReader(text));
            if (stream.Documents.Count == 1 && stream.Documents[0].RootNode is YamlMappingNode root)
                return root;
            // Reached when the text parses but holds no document, several, or one whose root is a
            // list or scalar.
            errors.Add(new SourceError(file, 1, "The file must hold one mapping of fields.", "Write one 'name: value' per line, without '---' separators."));
        }
        catch (YamlException e)
        {
            // The inner exception's message is preferred when there is one.
            errors.Add(new SourceError(file, (int)e.Start.Line, $"The YAML does not parse: {e.InnerException?.Message ?? e.Message}", "Check the indentation and quoting on this line."));
        }
        // Null comes only after an error was added.
        return null;
    }
}
