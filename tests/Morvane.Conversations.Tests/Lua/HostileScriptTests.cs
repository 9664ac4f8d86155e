/*
 * Checks that story scripts run inside limits: endless, oversized or forbidden Lua must come to a
 * stop, be reported with its place, and leave the environment usable. The first theory runs each
 * script in a fresh LuaEnvironment and then runs an ordinary script in the same one. The other
 * tests ask which names a script can see, and play a conversation whose entry script never ends by
 * itself.
 */
using System.Diagnostics;
using Morvane.Conversations.Database;
using Morvane.Conversations.Lua;
using Morvane.Conversations.Tests.Support;
using Morvane.Testing.Conversations;

namespace Morvane.Conversations.Tests.Lua;

public sealed class HostileScriptTests
{
    /// <summary>
    /// The cases cover endless loops and recursion, some wrapped in pcall to swallow the stop,
    /// growing tables and strings, huge library results, absent functions, overwritten globals and
    /// a syntax error. Doubling one character 60 times would ask for 2^60 characters, so few
    /// instructions can still need a vast amount of memory.
    /// </summary>
    public static TheoryData<string> Scripts => new()
    {
        "error('boom')",
        "while true do end",
        "while true do pcall(function() while true do end end) end",
        "local function f(n) return f(n + 1) + 1 end return f(1)",
        "local function f() pcall(f) end f()",
        "local t = {} for i = 1, 1e9 do t[i] = i end",
        "local t = {} while true do t = { t, t, t } end",
        "local s = 'x' for i = 1, 60 do s = s .. s end",
        "local s = 'xxxxxxxx' while true do s = s .. s .. s .. s end",
        "return table.unpack({}, 1, 1e8)",
        "io.open('/etc/passwd')",
        "os.execute('ls')",
        "return os.getenv('HOME')",
        "load('return 1')()",
        "require('os')",
        "dofile('/etc/passwd')",
        "return debug.getinfo(1)",
        "return getmetatable('').__index",
        "return string.rep('x', 1e9)",
        "return string.format('%s', 'x')",
        "collectgarbage()",
        "_G.Variable = nil; pairs = nil; string.len = nil; math = nil",
        "Variable = setmetatable({}, {})",
        "x = = 1",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void A_hostile_script_is_stopped_and_logged_and_the_state_still_works(string script)
    {
        using var log = new LogCapture();
        var lua = new LuaEnvironment();
        var database = new MasterDatabase();
        database.Add(new DialogueDatabase { Variables = [new Variable("Stats.wisdom", FieldType.Number, "3")] });
        lua.Reset(database);

        var clock = Stopwatch.StartNew();
        // The second argument names the place, and the same text is looked for in the error log.
        var ran = lua.Run(script, "conversation 7 entry 12");
        clock.Stop();

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the script ran for {clock.Elapsed}");
        // A script may also finish normally, for example when pcall catches its error, so a log
        // entry is demanded only when Run returns false.
        if (!ran)
            Assert.Contains(log.Errors, e => e.Contains("conversation 7 entry 12"));
        // Uses string.len, pairs and Variable after the script, which may have set them to nil or
        // replaced them. The result is 3 + 3 = 6, so the value from the database must have
        // survived too.
        Assert.True(lua.Run("Variable['ok'] = string.len('abc') + Variable['Stats.wisdom']; for k, v in pairs(Variable) do end", "check"));
        Assert.Equal(6, lua.GetInt("ok"));
    }

    [Fact]
    public void Scripts_reach_nothing_outside_the_listed_functions()
    {
        var lua = new LuaEnvironment();
        foreach (var name in new[] { "io", "os", "load", "loadfile", "dofile", "require", "debug", "package", "getmetatable", "setmetatable", "rawset", "rawget", "collectgarbage", "print", "coroutine", "xpcall" })
            Assert.True(lua.IsTrue($"{name} == nil", "check"), $"{name} is reachable");
        // These are missing members of tables that do exist: string.upper and table.unpack are
        // used just below.
        foreach (var name in new[] { "string.rep", "string.format", "string.gsub", "string.find", "string.dump", "table.concat" })
            Assert.True(lua.IsTrue($"{name} == nil", "check"), $"{name} is reachable");
        Assert.Equal("ABC", lua.Evaluate("string.upper('abc')", "check"));
        Assert.Equal(2.0, lua.Evaluate("select('#', table.unpack({ 1, 2 }))", "check"));
    }

    /// <summary>
    /// The script of entry 1 is cut off, yet its text must appear and Continue must still lead to
    /// entry 2. The second line is in the transcript without another Step.
    /// </summary>
    [Fact]
    public void A_failing_entry_script_is_logged_with_its_place_and_the_line_still_shows()
    {
        using var log = new LogCapture();
        using var loop = new Engine.Loop.GameLoop();
        var transcript = new List<string>();
        var database = TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ann } ]
            conversations:
              - title: Bad
                conversant: Ann
                entries:
                  - { id: 1, text: First., script: "while true do end" }
                  - { id: 2, text: Second. }
            """);
        using var engine = new TestEngine(database, loop, transcript, new MemoryStorer());

        engine.Manager.StartConversation("Bad");
        engine.Step();
        engine.Manager.CurrentConversation!.Continue();

        Assert.Equal(["Ann: First.", "Ann: Second."], transcript);
        // The message must give both the entry and the instruction limit as the reason, so
        // rewording it affects this test.
        Assert.Contains(log.Errors, e => e.Contains("entry 1") && e.Contains("instructions"));
    }
}
