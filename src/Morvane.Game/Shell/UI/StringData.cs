namespace Morvane.Game.Shell.UI;

/// <summary>An observable string that raises its event only on a real change.</summary>
public sealed class StringData(string initialValue = "")
{
    public event Action<string>? OnValueChanged;

    public string Value { get; private set; } = initialValue;

    public void Set(string value)
    {
        if (string.Equals(Value, value, StringComparison.Ordinal))
            return;
        Value = value;
        OnValueChanged?.Invoke(value);
    }
}
