using System.Collections.Concurrent;

namespace Morvane.Vendors.Sandbox;

/// <summary>
/// The outcomes our stand-in vendors give, set from outside the game (a playtest's <c>sandbox</c> step). A switch is a
/// named value that a sandbox reads when it acts ("store.purchase" = "undelivered"); a trigger is a one-off event
/// with arguments ("store.renew"). With no switch set, every sandbox behaves as the real vendor does on a good day.
/// </summary>
public static class SandboxSwitches
{
    private static readonly ConcurrentDictionary<string, string> Values = new(StringComparer.Ordinal);

    /// <summary>Raised on the thread that pulled the trigger (the game's loop thread in a playtest).</summary>
    public static event Action<string, IReadOnlyList<string>>? Triggered;

    /// <summary>The switch's value, or null when it is not set.</summary>
    public static string? Get(string name) => Values.TryGetValue(name, out var value) ? value : null;

    /// <summary>The switch's value, or <paramref name="fallback"/> when it is not set.</summary>
    public static string Get(string name, string fallback) => Get(name) ?? fallback;

    public static bool IsOn(string name) => Get(name) is "on" or "true" or "1";

    /// <summary>Sets a switch; null or the empty text clears it.</summary>
    public static void Set(string name, string? value)
    {
        if (string.IsNullOrEmpty(value))
            Values.TryRemove(name, out _);
        else
            Values[name] = value;
    }

    /// <summary>Reads "name=value" (sets or, with nothing after "=", clears) and returns true; false for text without "=".</summary>
    public static bool TrySetFromText(string text)
    {
        var at = text.IndexOf('=', StringComparison.Ordinal);
        if (at <= 0)
            return false;
        Set(text[..at], text[(at + 1)..]);
        return true;
    }

    public static void Trigger(string name, IReadOnlyList<string> arguments) => Triggered?.Invoke(name, arguments);

    /// <summary>Forgets every switch (tests).</summary>
    public static void Reset() => Values.Clear();
}
