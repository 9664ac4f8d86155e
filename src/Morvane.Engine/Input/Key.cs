/*
 * Names the keys and the combinable modifier flags that key presses carry; Unknown marks a stroke
 * without a key.
 */
namespace Morvane.Engine.Input;

/// <summary>The keys the game reacts to.</summary>
public enum Key
{
    Unknown,
    Escape,
    Enter,
    Backspace,
    Delete,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    Tab,
    Space,
    A,
    C,
    V,
    X,
    F12,
}

[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}
