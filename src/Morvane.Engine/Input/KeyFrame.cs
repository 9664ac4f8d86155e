namespace Morvane.Engine.Input;

/// <summary>One press in a window's queue of key presses: one of the game's keys, or a modifier key.</summary>
public readonly record struct KeyStroke(Key Key, KeyModifiers Modifier = KeyModifiers.None)
{
    public static KeyStroke OfModifier(KeyModifiers modifier) => new(Key.Unknown, modifier);
}

/// <summary>
/// Turns what a window reports of one frame's keyboard into key presses, in the order they came. A window read once a
/// frame sees where each key stands at the end of it, so a key pressed and let go within one frame (fast typing, keys
/// sent in a burst) would be missed, and a modifier let go before the frame is read would not hold for the key it went
/// with. So each press in the window's queue is one press here, and a modifier pressed earlier in the frame holds for
/// the keys after it. A key held down repeats at most once a frame, and not in a frame that pressed it.
/// </summary>
public static class KeyFrame
{
    /// <param name="pressed">The frame's presses in the order the window queued them.</param>
    /// <param name="held">The modifiers down when the frame is read.</param>
    /// <param name="repeating">The keys the window repeats in this frame because they are held.</param>
    /// <param name="press">Takes each key with its modifiers.</param>
    public static void Dispatch(IReadOnlyList<KeyStroke> pressed, KeyModifiers held, IReadOnlyList<Key> repeating, Action<Key, KeyModifiers> press)
    {
        var modifiers = held;
        foreach (var stroke in pressed)
        {
            modifiers |= stroke.Modifier;
            if (stroke.Key != Key.Unknown)
                press(stroke.Key, modifiers);
        }
        foreach (var key in repeating)
        {
            if (!Contains(pressed, key))
                press(key, held);
        }
    }

    private static bool Contains(IReadOnlyList<KeyStroke> pressed, Key key)
    {
        foreach (var stroke in pressed)
        {
            if (stroke.Key == key)
                return true;
        }
        return false;
    }
}
