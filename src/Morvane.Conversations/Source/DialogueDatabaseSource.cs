using Morvane.Conversations.Database;
using Morvane.Conversations.Lua;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Diagnostics;

namespace Morvane.Conversations.Source;

/// <summary>
/// Compiles an episode written by hand in YAML into its dialogue database. Every mistake is reported with its
/// line and a way to mend it: bad YAML, unknown keys, missing or repeated ids, unknown actors, broken links,
/// unknown command names, unreadable sequences, Lua that does not compile, and scripts that leave a story value too
/// long for a save.
/// </summary>
public static class DialogueDatabaseSource
{
    /// <summary>Compiles, taking <paramref name="commandNames"/> as every command a sequence may name (the game's table).</summary>
    public static DialogueDatabaseCompilation Compile(string file, string text, IReadOnlySet<string> commandNames)
    {
        var reader = new EpisodeReader(file);
        var database = reader.Read(text);
        foreach (var (entry, line, _) in reader.Entries)
            Check(reader, entry, line, commandNames);
        // Scripts are played only once they all compile: the check runs them.
        if (reader.Errors.Count == 0)
            SavedStateCheck.Run(reader, database);
        var errors = reader.Errors.OrderBy(e => e.Line).ToList();
        return new DialogueDatabaseCompilation(database, errors) { Lines = reader.Entries.ToDictionary(e => e.Entry, e => e.Line) };
    }

    private static void Check(EpisodeReader reader, DialogueEntry entry, int line, IReadOnlySet<string> commandNames)
    {
        var calls = SequenceParser.Parse(entry.Sequence, (part, problem) =>
            reader.Error(line, $"Entry {entry.Id}: the sequence part '{part}' {problem}.", "Write commands as Name(arguments), separated by ';'."));
        foreach (var call in calls)
        {
            if (!commandNames.Contains(call.Name))
                reader.Error(line, $"Entry {entry.Id} uses the unknown command '{call.Name}'.", Suggest(call.Name, commandNames));
        }
        if (LuaEnvironment.CheckSyntax(entry.Condition, expression: true) is { } conditionError)
            reader.Error(line, $"Entry {entry.Id}: the condition is not valid Lua: {conditionError}", "Write one Lua expression, such as Variable[\"Stats.wisdom\"] >= 2.");
        if (LuaEnvironment.CheckSyntax(entry.Script, expression: false) is { } scriptError)
            reader.Error(line, $"Entry {entry.Id}: the script is not valid Lua: {scriptError}", "Write Lua statements, such as Variable[\"Met.Ann\"] = true.");
    }

    private static string Suggest(string name, IReadOnlySet<string> known) =>
        NearestName.Find(name, known) is { } close ? $"Did you mean '{close}'? Names are case-sensitive." : "Check the command's name; names are case-sensitive.";
}
