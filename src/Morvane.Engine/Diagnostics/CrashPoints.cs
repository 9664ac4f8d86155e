namespace Morvane.Engine.Diagnostics;

/// <summary>
/// The moments at which the game writes (a file, the write queue) or hands work off its thread and takes it back: the
/// points at which a crash can cut a change in two. The game passes them as it goes; a tool that proves nothing is
/// lost to a crash listens, counts them and stops the process at one. With no listener a pass costs one read.
/// </summary>
public static class CrashPoints
{
    private static Action<string>? s_listener;

    /// <summary>Whether something listens; a caller whose point's name costs work asks first.</summary>
    public static bool IsListening => Volatile.Read(ref s_listener) is not null;

    /// <summary>
    /// Sets the one listener, or none. It is called on whichever thread reaches the point, before the write or hand-over
    /// named by the point happens.
    /// </summary>
    public static void Listen(Action<string>? listener) => Volatile.Write(ref s_listener, listener);

    /// <summary>Passes the point named <paramref name="point"/>, such as "file preferences.json".</summary>
    public static void Pass(string point) => Volatile.Read(ref s_listener)?.Invoke(point);
}
