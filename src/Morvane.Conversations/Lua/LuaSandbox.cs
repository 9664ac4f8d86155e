using Lua;
using Lua.Standard;

namespace Morvane.Conversations.Lua;

/// <summary>
/// Builds the sandboxed globals of a story's Lua state and puts them back when a script has tampered with them.
/// Only the listed functions exist: no files, system, loading, modules, metatables or debug access.
/// </summary>
internal sealed class LuaSandbox
{
    private static readonly string[] KeptGlobals = ["assert", "error", "ipairs", "pairs", "next", "pcall", "select", "tonumber", "tostring", "type"];
    private static readonly string[] KeptString = ["len", "sub", "upper", "lower"];
    private static readonly string[] KeptTable = ["insert", "remove", "sort"];

    private readonly List<(LuaTable Table, LuaValue Key, LuaValue Value)> _pinned = [];

    public LuaSandbox(LuaState state, LuaLimits limits)
    {
        state.OpenBasicLibrary();
        state.OpenMathLibrary();
        state.OpenStringLibrary();
        state.OpenTableLibrary();
        state.MaxCallDepth = limits.MaxCallDepth;
        var globals = state.Environment;

        var keep = new HashSet<string>(KeptGlobals, StringComparer.Ordinal) { "_G", "math", "string", "table" };
        foreach (var key in globals.Select(kv => kv.Key).ToList())
        {
            if (!key.TryRead<string>(out var name) || !keep.Contains(name))
                globals[key] = LuaValue.Nil;
        }
        // The string table is also the strings' metatable index, so it is trimmed in place.
        Trim(globals["string"].Read<LuaTable>(), KeptString);
        var table = globals["table"].Read<LuaTable>();
        Trim(table, KeptTable);
        table["unpack"] = BoundedUnpack(limits.MaxUnpack);

        foreach (var name in keep)
            Pin(globals, name);
        foreach (var library in new[] { "math", "string", "table" })
        {
            var libraryTable = globals[library].Read<LuaTable>();
            foreach (var key in libraryTable.Select(kv => kv.Key).ToList())
                _pinned.Add((libraryTable, key, libraryTable[key]));
        }
    }

    /// <summary>Adds a global that scripts may use and that survives tampering and resets.</summary>
    public void Pin(LuaTable table, string name) => _pinned.Add((table, name, table[name]));

    public void Pin(LuaTable table, string name, LuaValue value)
    {
        table[name] = value;
        _pinned.RemoveAll(p => ReferenceEquals(p.Table, table) && p.Key == name);
        _pinned.Add((table, name, value));
    }

    public bool IsPinned(LuaTable table, LuaValue key) => _pinned.Exists(p => ReferenceEquals(p.Table, table) && p.Key == key);

    /// <summary>Puts back every pinned value a script replaced or removed.</summary>
    public void Restore()
    {
        foreach (var (table, key, value) in _pinned)
        {
            if (table[key] != value)
                table[key] = value;
        }
    }

    private static void Trim(LuaTable table, string[] kept)
    {
        foreach (var key in table.Select(kv => kv.Key).ToList())
        {
            if (!key.TryRead<string>(out var name) || Array.IndexOf(kept, name) < 0)
                table[key] = LuaValue.Nil;
        }
    }

    private static LuaFunction BoundedUnpack(int max) => new("unpack", (context, _) =>
    {
        var table = context.GetArgument<LuaTable>(0);
        var first = context.HasArgument(1) && context.GetArgument(1).TryRead<double>(out var i) ? (long)i : 1;
        var last = context.HasArgument(2) && context.GetArgument(2).TryRead<double>(out var j) ? (long)j : table.ArrayLength;
        var count = last - first + 1;
        if (count > max)
            throw new LuaRuntimeException(context.State, (LuaValue)$"unpack of more than {max} values", 1);
        if (count <= 0)
            return new(0);
        var buffer = context.GetReturnBuffer((int)count);
        for (var k = 0; k < count; k++)
            buffer[k] = table[first + k];
        return new((int)count);
    });
}
