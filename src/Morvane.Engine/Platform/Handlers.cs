/*
 * Splits a multicast delegate into its single handlers and runs them one by one, in subscription
 * order on the caller's thread, each inside the same try/catch.
 */
using Morvane.Engine.Logging;

namespace Morvane.Engine.Platform;

/// <summary>Raises an event so that every handler runs even when one before it fails; failures are logged.</summary>
public static class Handlers
{
    public static void Raise<T>(Action<T>? handlers, T value, string failure)
    {
        // With no subscribers the list is empty; unsubscribing during the raise doesn't alter this
        // list.
        foreach (var handler in handlers?.GetInvocationList() ?? [])
            Run(() => ((Action<T>)handler)(value), failure);
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, string failure)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
            Run(() => ((Action<T1, T2>)handler)(first, second), failure);
    }

    public static void Raise(Action? handlers, string failure)
    {
        foreach (var handler in handlers?.GetInvocationList() ?? [])
            Run((Action)handler, failure);
    }

    private static void Run(Action handler, string failure)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            // Swallowed after logging, so the caller continues too: RequestQuit still reads
            // IsHeldBack.
            Log.Exception(e, failure);
        }
    }
}
