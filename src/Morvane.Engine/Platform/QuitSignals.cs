using System.Runtime.InteropServices;
using Morvane.Engine.Loop;

namespace Morvane.Engine.Platform;

/// <summary>Turns SIGINT and SIGTERM into quit requests on the loop, so a terminal's Ctrl+C saves like closing the window.</summary>
public static class QuitSignals
{
    /// <summary>Listens until the result is disposed.</summary>
    public static IDisposable Register(GameLoop loop, AppLifecycle lifecycle)
    {
        var registrations = new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM }
            .Select(signal => PosixSignalRegistration.Create(signal, context =>
            {
                // The process stays; the quit goes through the handlers, which may finish a save first.
                context.Cancel = true;
                loop.Post(() => lifecycle.RequestQuit());
            }))
            .ToArray();
        return new Registrations(registrations);
    }

    private sealed class Registrations(PosixSignalRegistration[] registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var registration in registrations)
                registration.Dispose();
        }
    }
}
