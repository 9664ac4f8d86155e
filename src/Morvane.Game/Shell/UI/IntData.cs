/*
 * Holds one integer and lets through only changes that pass a gate and the limits. Set, Reset,
 * Increase and Decrease end in Assign, which stores the number and raises OnValueChanged. A step
 * first passes a gate of its own, which judges the step and not the resulting value. A refused
 * value leaves the old one in place and raises no event.
 */
using Morvane.Engine.Logging;

namespace Morvane.Game.Shell.UI;

/// <summary>An observable integer within limits, with gates on each new value, increment and decrement.</summary>
public sealed class IntData
{
    private readonly Func<int, bool> _isCorrectValueAction;
    private readonly Func<int, bool> _canIncreaseValueAction;
    private readonly Func<int, bool> _canDecreaseValueAction;
    private readonly int _initialValue;
    /// <summary>
    /// The default value gate compares with this even during construction, so an initial value of
    /// -1 counts as unchanged and the field simply keeps -1.
    /// </summary>
    private int _value = -1;

    public IntData(int initialValue, int minValue = int.MinValue, int maxValue = int.MaxValue, Func<int, bool>? isCorrectValueAction = null, Func<int, bool>? canIncreaseValueAction = null, Func<int, bool>? canDecreaseValueAction = null)
    {
        MinValue = minValue;
        MaxValue = maxValue;
        _initialValue = initialValue;
        _isCorrectValueAction = isCorrectValueAction ?? IsCorrectValueActionDefault;
        _canIncreaseValueAction = canIncreaseValueAction ?? CanIncreaseValueActionDefault;
        _canDecreaseValueAction = canDecreaseValueAction ?? CanDecreaseValueActionDefault;
        // Comes last because Assign reads the limits and the gates set above.
        Assign(initialValue);
    }

    public event Action<int>? OnValueChanged;

    public int Value => _value;

    public int MinValue { get; }

    public int MaxValue { get; }

    public bool Increase(int increment)
    {
        if (!_canIncreaseValueAction(increment))
            return false;
        // Adds as long, because int.MaxValue + 1 would wrap to a negative int; the clamp gives
        // int.MaxValue instead. MaxValue refuses rather than caps: at 8 with a maximum of 10,
        // adding 5 makes 13 and the value stays 8.
        Assign((int)Math.Clamp((long)_value + increment, int.MinValue, int.MaxValue));
        return true;
    }

    public bool Decrease(int decrement)
    {
        if (!_canDecreaseValueAction(decrement))
            return false;
        Assign((int)Math.Clamp((long)_value - decrement, int.MinValue, int.MaxValue));
        return true;
    }

    public bool Reset()
    {
        Assign(_initialValue);
        return true;
    }

    /// <summary>Sets the value through the gate and the limits.</summary>
    public void Set(int value) => Assign(value);

    private void Assign(int value)
    {
        // The gate runs before the limits, so a custom one also sees numbers out of range.
        if (!_isCorrectValueAction(value))
            return;
        if (value > MaxValue)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Value {0} is greater than maximum {1}", value, MaxValue));
            return;
        }
        if (value < MinValue)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Value {0} is less than minimum {1}", value, MinValue));
            return;
        }
        _value = value;
        // Raised after the write, so a handler that reads Value gets the new number.
        OnValueChanged?.Invoke(value);
    }

    private bool IsCorrectValueActionDefault(int value)
    {
        if (value != _value)
            return true;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Value {0} is same as previous.", value));
        return false;
    }

    private static bool CanIncreaseValueActionDefault(int increment)
    {
        if (increment > 0)
            return true;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Try to increase on value which less or equal to zero: {0}", increment));
        return false;
    }

    private static bool CanDecreaseValueActionDefault(int decrement)
    {
        if (decrement > 0)
            return true;
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Try to decrease on value which less or equal to zero: {0}", decrement));
        return false;
    }
}
