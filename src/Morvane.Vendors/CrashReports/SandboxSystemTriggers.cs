using Morvane.Engine.Platform;
using Morvane.Vendors.Sandbox;

namespace Morvane.Vendors.CrashReports;

/// <summary>
/// What the system may do to a running game, on demand from outside it (a playtest's <c>sandbox</c> step):
/// "crash.now" ends the process with an exception nobody catches, as a real crash does, and "memory.low" raises the
/// system's low-memory warning. They are never controls of the game.
/// </summary>
public sealed class SandboxSystemTriggers : IDisposable
{
    public const string CrashTrigger = "crash.now";
    public const string LowMemoryTrigger = "memory.low";

    private readonly AppLifecycle _lifecycle;

    public SandboxSystemTriggers(AppLifecycle lifecycle)
    {
        _lifecycle = lifecycle;
        SandboxSwitches.Triggered += OnTriggered;
    }

    public void Dispose() => SandboxSwitches.Triggered -= OnTriggered;

    private void OnTriggered(string name, IReadOnlyList<string> arguments)
    {
        switch (name)
        {
            case CrashTrigger:
                var message = arguments.Count > 0 ? string.Join(' ', arguments) : "Crash asked for from outside the game.";
                // A thread of its own: nothing on the loop's thread may catch it, as nothing catches a real crash.
                var thread = new Thread(() => throw new SandboxCrashException(message)) { IsBackground = true, Name = "crash" };
                thread.Start();
                thread.Join();
                break;
            case LowMemoryTrigger:
                _lifecycle.ReportLowMemory();
                break;
        }
    }
}

/// <summary>The exception of a crash asked for from outside the game.</summary>
public sealed class SandboxCrashException(string message) : Exception(message);
