using System.Text.RegularExpressions;
using Morvane.Conversations.Database;
using Morvane.Conversations.Lua;

namespace Morvane.Conversations.Source;

/// <summary>
/// Plays every entry's script once, in the order written, on a state reset to the episode's start, and reports each
/// script after which a story value is longer than a save keeps (<see cref="SavedStateLimits.MaxValueCharacters"/>).
/// In the game such a value would be left out of every save and start again from its initial value on the next load.
/// Functions the game gives scripts do nothing here.
/// </summary>
internal static partial class SavedStateCheck
{
    public static void Run(EpisodeReader reader, DialogueDatabase database)
    {
        var master = new MasterDatabase();
        master.Add(database);
        var lua = new LuaEnvironment();
        lua.Reset(master);
        StubGameFunctions(lua, reader.Entries.Select(e => e.Entry.Script));
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (entry, line, _) in reader.Entries)
        {
            if (string.IsNullOrWhiteSpace(entry.Script))
                continue;
            // A script that fails here is no saved-state mistake: the compiler has checked its syntax already.
            lua.Run(entry.Script, $"entry {entry.Id}");
            foreach (var (name, length) in lua.ValuesLongerThan(SavedStateLimits.MaxValueCharacters).ToList())
            {
                if (reported.Add(name))
                {
                    reader.Error(line,
                        $"Entry {entry.Id}: after its script {name} holds {length} characters, more than a save keeps of one story value ({SavedStateLimits.MaxValueCharacters}).",
                        "Keep long texts in the episode's lines and texts, and store a short key or a number in the variable: a save leaves the value out, and a load gives it its starting value.");
                }
            }
        }
    }

    private static void StubGameFunctions(LuaEnvironment lua, IEnumerable<string> scripts)
    {
        var called = scripts.SelectMany(s => CallPattern().Matches(s)).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
        foreach (var name in called)
        {
            if (lua.Evaluate($"type({name})", "check") as string == "nil")
                lua.Register(name, _ => null);
        }
    }

    // A call of a global: a name that is not a member (after '.' or ':'), followed by '('.
    [GeneratedRegex(@"(?<![.:\w])([A-Za-z_][A-Za-z0-9_]*)\s*\(")]
    private static partial Regex CallPattern();
}
