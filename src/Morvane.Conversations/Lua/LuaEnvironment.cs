/*
 * Holds the Lua tables that story scripts read and write, runs those scripts under a budget, and
 * gives C# access to the same values. Run, Evaluate and IsTrue go through Execute, which takes a
 * cached closure from Compile, runs it on a new Lua thread whose hook calls CheckBudget, and then
 * has the sandbox put its pinned globals back. The constructor leaves both tables empty: Reset
 * fills them from a database, and ApplyState merges a save on top. The budget lives in plain
 * fields without a lock, so use an instance from one thread at a time.
 */
using Lua;
using Lua.Runtime;
using Morvane.Conversations.Database;
using Morvane.Engine.Logging;

namespace Morvane.Conversations.Lua;

/// <summary>
/// The story's Lua state: the flat <c>Variable</c> table, the <c>Actor</c> table of actor fields, and the story's
/// scripts and conditions, which are downloaded and therefore run sandboxed and within <see cref="LuaLimits"/>.
/// A failing script is logged with the place it came from and changes nothing more; the state stays usable.
/// </summary>
public sealed class LuaEnvironment
{
    public const string VariableTable = "Variable";
    public const string ActorTable = "Actor";

    private readonly LuaState _state;
    private readonly LuaSandbox _sandbox;
    private readonly LuaLimits _limits;
    private readonly LuaFunction _hook;
    /// <summary>
    /// The flag is part of the key because the same text compiles differently as statements and as
    /// an expression. Entries stay for the life of the environment, across Reset too.
    /// </summary>
    private readonly Dictionary<(string Code, bool Expression), LuaClosure> _compiled = [];
    private CancellationTokenSource _cancel = new();
    /// <summary>
    /// Instructions counted since the outermost script began; a script started from inside another
    /// adds to the same count.
    /// </summary>
    private long _instructions;
    private long _allocationStart;
    /// <summary>
    /// How many Execute calls are under way. It goes above 1 when a registered C# function runs a
    /// script of its own.
    /// </summary>
    private int _depth;
    /// <summary>
    /// The first limit the current outermost run went past, or null while it is within them all.
    /// </summary>
    private string? _stopReason;

    public LuaEnvironment(LuaLimits? limits = null)
    {
        _limits = limits ?? LuaLimits.Default;
        _state = LuaState.Create();
        _sandbox = new LuaSandbox(_state, _limits);
        _hook = new LuaFunction("limit", (context, _) =>
        {
            CheckBudget(context.State);
            return new(0);
        });
        Variables = new LuaTable();
        Actors = new LuaTable();
        // The sandbox must exist first: its constructor clears globals outside its own list, which
        // would take these two tables with it.
        _sandbox.Pin(_state.Environment, VariableTable, Variables);
        _sandbox.Pin(_state.Environment, ActorTable, Actors);
        Register("ChangeActorName", (string actor, string name) => SetActorField(actor, Actor.DisplayNameField, name));
    }

    /// <summary>
    /// Reset puts a new table here, so fetch it anew rather than keep a reference across a reset.
    /// </summary>
    internal LuaTable Variables { get; private set; }

    internal LuaTable Actors { get; private set; }

    /// <summary>
    /// Wipes the state to the initial values of <paramref name="database"/>: variables, actor fields, and every global
    /// a script made. Registered functions survive.
    /// </summary>
    public void Reset(MasterDatabase database)
    {
        Variables = new LuaTable(0, database.Variables.Count);
        foreach (var variable in database.Variables)
            Variables[variable.Name] = ToValue(variable.Type, variable.InitialValue);
        Actors = new LuaTable(0, database.Actors.Count);
        foreach (var actor in database.Actors)
            Actors[LuaNames.ToTableIndex(actor.Name)] = ActorFields(actor);
        var globals = _state.Environment;
        // The keys are copied to a list first because the loop changes the table it reads them
        // from.
        foreach (var key in globals.Select(kv => kv.Key).ToList())
        {
            if (!_sandbox.IsPinned(globals, key))
                globals[key] = LuaValue.Nil;
        }
        // Both pins must be replaced before Restore runs, or it would put the previous tables back
        // over the new ones.
        _sandbox.Pin(globals, VariableTable, Variables);
        _sandbox.Pin(globals, ActorTable, Actors);
        _sandbox.Restore();
    }

    /// <summary>Adds actor fields for an actor that was not in the database when the state was reset.</summary>
    public void AddActor(Actor actor)
    {
        var index = LuaNames.ToTableIndex(actor.Name);
        // An actor that already has an entry keeps it, with whatever scripts or a save changed.
        // Names that differ only in a space or "_", such as "Old Guard" and "Old_Guard", share one
        // entry, so the second adds nothing.
        if (Actors[index].Type == LuaValueType.Nil)
            Actors[index] = ActorFields(actor);
    }

    // Variables

    public bool HasVariable(string name) => Variables[name].Type != LuaValueType.Nil;

    /// <summary>The value as a string, double or bool; null when unset.</summary>
    public object? GetVariable(string name) => FromValue(Variables[name]);

    /// <summary>The value as text; "" when unset.</summary>
    public string GetString(string name) => AsString(Variables[name]);

    /// <summary>
    /// The cast drops the fraction: 2.7 gives 2 and -2.7 gives -2. An unset variable or unreadable
    /// text gives 0.
    /// </summary>
    public int GetInt(string name) => (int)AsNumber(Variables[name]);

    public float GetFloat(string name) => (float)AsNumber(Variables[name]);

    public bool GetBool(string name) => AsBool(Variables[name]);

    /// <summary>Sets a variable to a string, number or bool; null unsets it.</summary>
    public void SetVariable(string name, object? value) => Variables[name] = ToValue(value);

    // Actor fields

    public bool HasActorField(string actorName, string fieldTitle) => ActorField(actorName, fieldTitle).Type != LuaValueType.Nil;

    public object? GetActorField(string actorName, string fieldTitle) => FromValue(ActorField(actorName, fieldTitle));

    public string GetActorString(string actorName, string fieldTitle) => AsString(ActorField(actorName, fieldTitle));

    public int GetActorInt(string actorName, string fieldTitle) => (int)AsNumber(ActorField(actorName, fieldTitle));

    public float GetActorFloat(string actorName, string fieldTitle) => (float)AsNumber(ActorField(actorName, fieldTitle));

    public bool GetActorBool(string actorName, string fieldTitle) => AsBool(ActorField(actorName, fieldTitle));

    /// <summary>Sets an actor's field; null unsets it. The actor's table is made when missing.</summary>
    public void SetActorField(string actorName, string fieldTitle, object? value)
    {
        var index = LuaNames.ToTableIndex(actorName);
        // Anything that is not a table, nil included, is replaced by a new one, even when the
        // value to set is null.
        if (!Actors[index].TryRead<LuaTable>(out var fields))
        {
            fields = new LuaTable();
            Actors[index] = fields;
        }
        fields[LuaNames.ToFieldName(fieldTitle)] = ToValue(value);
    }

    // Functions

    /// <summary>Makes a C# function callable from scripts. It survives resets and scripts that overwrite it.</summary>
    public void Register(string name, Func<IReadOnlyList<object?>, object?> function) =>
        _sandbox.Pin(_state.Environment, name, new LuaFunction(name, (context, _) =>
        {
            var arguments = new object?[context.ArgumentCount];
            for (var i = 0; i < arguments.Length; i++)
                arguments[i] = FromValue(context.GetArgument(i));
            var result = function(arguments);
            // A null result returns no value at all to Lua, rather than one nil.
            return new(result is null ? context.Return() : context.Return(ToValue(result)));
        }));

    public void Register(string name, Func<string, bool> function) => Register(name, args => function(ArgumentText(args, 0)));

    public void Register(string name, Action<double> function) => Register(name, args =>
    {
        // A script that passes no argument calls the function with 0; text is read as a number, so
        // "5" arrives as 5.
        function(args.Count > 0 ? AsNumber(ToValue(args[0])) : 0);
        return null;
    });

    public void Register(string name, Action<string, string> function) => Register(name, args =>
    {
        function(ArgumentText(args, 0), ArgumentText(args, 1));
        return null;
    });

    // Running

    /// <summary>Runs statements. False, with the failure logged naming <paramref name="place"/>, when they fail or are stopped.</summary>
    public bool Run(string code, string place) => Execute(code, expression: false, place, out _);

    /// <summary>Evaluates an expression; null when it fails or gives nil.</summary>
    public object? Evaluate(string expression, string place) => Execute(expression, expression: true, place, out var value) ? FromValue(value) : null;

    /// <summary>Whether a condition holds. Empty holds; a failing one does not.</summary>
    public bool IsTrue(string condition, string place)
    {
        // Blank must be caught here: Execute succeeds on it with nil, which would count as false.
        if (string.IsNullOrWhiteSpace(condition))
            return true;
        // The result goes through the Lua library's own truth test, not AsBool, so it need not
        // agree with what GetBool says of the same value.
        return Execute(condition, expression: true, place, out var value) && value.ToBoolean();
    }

    /// <summary>Null when <paramref name="code"/> compiles, else the compiler's message.</summary>
    public static string? CheckSyntax(string code, bool expression)
    {
        if (string.IsNullOrWhiteSpace(code))
            return null;
        try
        {
            using var state = LuaState.Create();
            // The code is only loaded, never run, so a call to a function that does not exist
            // still passes.
            state.CreateThread().Load(Source(code, expression).AsSpan(), "check", null);
            return null;
        }
        catch (LuaCompileException e)
        {
            return e.MainMessage;
        }
        catch (Exception e) when (e is LuaParseException or LuaRuntimeException)
        {
            return e.Message;
        }
    }

    // Saved state

    /// <summary>The state as data: <c>Variable={...}; Actor={...}; </c> on one line.</summary>
    public string WriteState() => LuaStateText.Write(Variables, Actors);

    /// <summary>Every variable and actor field whose saved text would be longer than <paramref name="characters"/>, with that length.</summary>
    public IEnumerable<(string Name, int Length)> ValuesLongerThan(int characters)
    {
        foreach (var (key, value) in Variables)
        {
            // The length is that of the quoted, escaped literal, not of the raw text: a"b has 3
            // characters but counts 6, for two quotes and one backslash more. A length equal to
            // the limit is not reported.
            if (key.TryRead<string>(out var name) && SavedLength(value) is var length && length > characters)
                yield return (SavedStateLimits.Describe(null, name), length);
        }
        foreach (var (key, value) in Actors)
        {
            if (!key.TryRead<string>(out var actor) || !value.TryRead<LuaTable>(out var fields))
                continue;
            foreach (var (field, fieldValue) in fields)
            {
                if (field.TryRead<string>(out var title) && SavedLength(fieldValue) is var length && length > characters)
                    yield return (SavedStateLimits.Describe(actor, title), length);
            }
        }
    }

    // Only strings grow: a number or a boolean is saved in a few characters.
    private static int SavedLength(LuaValue value) => value.Type == LuaValueType.String ? LuaNames.StringLiteral(value.Read<string>()).Length : 0;

    /// <summary>
    /// Merges a saved state over the current one. A text that does not read whole changes nothing and gives false.
    /// </summary>
    public bool TryApplyState(string text, out string error)
    {
        // The whole text is parsed before the first write, which is what keeps a broken save from
        // being half applied.
        if (!LuaStateText.TryParse(text, out var state, out error))
            return false;
        ApplyState(state);
        return true;
    }

    /// <summary>Merges a saved state, already read, over the current one.</summary>
    public void ApplyState(LuaStateText.State state)
    {
        // Names the save lacks keep their current values, so variables newer than the save hold
        // what Reset gave them. Keys are used as saved, without turning spaces into "_" again.
        foreach (var (name, value) in state.Variables)
            Variables[name] = value;
        foreach (var (actor, fields) in state.Actors)
        {
            if (!Actors[actor].TryRead<LuaTable>(out var table))
            {
                table = new LuaTable();
                Actors[actor] = table;
            }
            foreach (var (field, value) in fields)
                table[field] = value;
        }
    }

    /// <summary>
    /// The one path by which scripts run. True means the code ran to its end or was blank, with the
    /// first returned value, or nil, in the result. Nothing is rolled back on failure: variables
    /// set before the error stay set.
    /// </summary>
    private bool Execute(string code, bool expression, string place, out LuaValue result)
    {
        result = LuaValue.Nil;
        if (string.IsNullOrWhiteSpace(code))
            return true;
        LuaClosure closure;
        try
        {
            closure = Compile(code, expression);
        }
        catch (Exception e) when (e is LuaCompileException or LuaParseException or LuaRuntimeException)
        {
            Log.Error($"[Lua] Script does not compile in {place}: {e.Message}");
            return false;
        }
        // Only the outermost run starts a fresh budget. Otherwise a script could gain more
        // instructions by calling a function that runs another script.
        var outermost = _depth == 0;
        if (outermost)
        {
            _instructions = 0;
            _stopReason = null;
            _allocationStart = GC.GetAllocatedBytesForCurrentThread();
            // A cancelled source cannot be used again, so a run that was stopped leaves it to the
            // next outermost run to make a new one.
            if (_cancel.IsCancellationRequested)
            {
                _cancel.Dispose();
                _cancel = new CancellationTokenSource();
            }
        }
        _depth++;
        var thread = _state.CreateThread();
        // The empty mask with a count makes the hook fire by instruction count alone.
        thread.SetHook(_hook, "", _limits.CheckInterval);
        try
        {
            var run = thread.ExecuteAsync(closure, _cancel.Token);
            // Scripts run synchronously, so an unfinished task means one is waiting. It is
            // cancelled and reported instead of blocking the caller.
            if (!run.IsCompleted)
            {
                _cancel.Cancel();
                Log.Error($"[Lua] Script in {place} waited for something; scripts must finish at once.");
                return false;
            }
            var values = run.GetAwaiter().GetResult();
            if (values.Length > 0)
                result = values[0];
            return true;
        }
        catch (OperationCanceledException)
        {
            Log.Error($"[Lua] Script stopped in {place}: {_stopReason ?? "cancelled"}.");
            return false;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A recorded stop reason wins over the exception's text, so the log names the limit
            // even when the stop arrives as another exception type.
            var message = _stopReason ?? (e is LuaRuntimeException or LuaStackOverflowException ? e.Message : $"{e.GetType().Name}: {e.Message}");
            Log.Error($"[Lua] Script failed in {place}: {message}");
            return false;
        }
        finally
        {
            _depth--;
            // Runs after success and failure alike. A script that assigns Variable = {} gets the
            // real table back here, while changes to values inside that table remain.
            _sandbox.Restore();
        }
    }

    private LuaClosure Compile(string code, bool expression)
    {
        if (_compiled.TryGetValue((code, expression), out var closure))
            return closure;
        // A fresh thread per compile: the parser keeps its depth on the state after an error.
        closure = _state.CreateThread().Load(Source(code, expression).AsSpan(), "script", null);
        // Reached only when loading succeeded, so broken code is compiled, and its error logged,
        // again at each call.
        _compiled[(code, expression)] = closure;
        return closure;
    }

    /// <summary>
    /// The line break keeps a trailing comment from swallowing the bracket: "x &gt; 1 -- note"
    /// closes on the next line. The brackets also cut the expression to a single value.
    /// </summary>
    private static string Source(string code, bool expression) => expression ? "return (" + code + "\n)" : code;

    private void CheckBudget(LuaState thread)
    {
        // Counts in steps of the interval. With the defaults, check 125,000 reaches exactly
        // 1,000,000 and passes; the next, at 1,000,008, stops the script.
        _instructions += _limits.CheckInterval;
        if (_instructions > _limits.MaxInstructions)
            Stop($"ran past {_limits.MaxInstructions} instructions");
        // Measures what this thread has allocated since the run began, not what is still in use,
        // so strings already collected count too.
        if (GC.GetAllocatedBytesForCurrentThread() - _allocationStart > _limits.MaxAllocatedBytes)
            Stop($"allocated more than {_limits.MaxAllocatedBytes / (1024 * 1024)} MB");
        // Sums over stack slots, so one string held in two slots counts twice.
        long characters = 0;
        foreach (var value in thread.GetStackValues())
        {
            if (value.Type == LuaValueType.String)
                characters += value.Read<string>().Length;
        }
        if (characters > _limits.MaxStackStringCharacters)
            Stop($"held more than {_limits.MaxStackStringCharacters} characters of strings");
    }

    private void Stop(string reason)
    {
        // Keeps the first reason if a later check stops the same run again, as happens when the
        // script goes on with its count still past the limit.
        _stopReason ??= reason;
        _cancel.Cancel();
        throw new OperationCanceledException(_cancel.Token);
    }

    private LuaValue ActorField(string actorName, string fieldTitle) =>
        Actors[LuaNames.ToTableIndex(actorName)].TryRead<LuaTable>(out var fields) ? fields[LuaNames.ToFieldName(fieldTitle)] : LuaValue.Nil;

    private static LuaTable ActorFields(Actor actor)
    {
        var table = new LuaTable(0, actor.Fields.Count);
        foreach (var field in actor.Fields)
            table[LuaNames.ToFieldName(field.Title)] = ToValue(field.Type, field.Value);
        return table;
    }

    /// <summary>
    /// Unreadable numbers become 0, and any boolean text other than "true", ignoring case and outer
    /// spaces, becomes false.
    /// </summary>
    internal static LuaValue ToValue(FieldType type, string text) => type switch
    {
        FieldType.Number => LuaNames.ReadNumber(text),
        FieldType.Boolean => string.Equals(text.Trim(), "true", StringComparison.OrdinalIgnoreCase),
        _ => text,
    };

    /// <summary>
    /// Types not listed, such as decimal, are stored as their text, so scripts see a string.
    /// </summary>
    internal static LuaValue ToValue(object? value) => value switch
    {
        null => LuaValue.Nil,
        string s => s,
        bool b => b,
        double d => d,
        float f => f,
        int i => i,
        long l => l,
        _ => value.ToString() ?? "",
    };

    /// <summary>
    /// Numbers come back as double whatever type went in: an int 5 set from C# is read as 5.0.
    /// Tables and functions give only their text.
    /// </summary>
    internal static object? FromValue(LuaValue value) => value.Type switch
    {
        LuaValueType.Nil => null,
        LuaValueType.Boolean => value.Read<bool>(),
        LuaValueType.Number => value.Read<double>(),
        LuaValueType.String => value.Read<string>(),
        _ => value.ToString(),
    };

    private static string AsString(LuaValue value) => value.Type switch
    {
        LuaValueType.Nil => "",
        LuaValueType.String => value.Read<string>(),
        LuaValueType.Number => LuaNames.NumberLiteral(value.Read<double>()),
        LuaValueType.Boolean => value.Read<bool>() ? "true" : "false",
        _ => value.ToString(),
    };

    private static double AsNumber(LuaValue value) => value.Type switch
    {
        LuaValueType.Number => value.Read<double>(),
        LuaValueType.String => LuaNames.ReadNumber(value.Read<string>()),
        LuaValueType.Boolean => value.Read<bool>() ? 1 : 0,
        _ => 0,
    };

    /// <summary>
    /// Text and numbers differ here: the number 1 is true, but the string "1" is false, since only
    /// "true" counts among strings.
    /// </summary>
    private static bool AsBool(LuaValue value) => value.Type switch
    {
        LuaValueType.Boolean => value.Read<bool>(),
        LuaValueType.String => string.Equals(value.Read<string>().Trim(), "true", StringComparison.OrdinalIgnoreCase),
        LuaValueType.Number => value.Read<double>() != 0,
        _ => false,
    };

    /// <summary>
    /// A missing argument and nil both give "", and a number is written as a literal, so 3 arrives
    /// as "3".
    /// </summary>
    private static string ArgumentText(IReadOnlyList<object?> arguments, int index) =>
        index < arguments.Count ? AsString(ToValue(arguments[index])) : "";
}
