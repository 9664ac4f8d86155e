using Morvane.Engine.Input;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.UI.Switcher;

/// <summary>
/// A switch with three values, on, off and none. A click turns it on or off (none counts as off), or, when none is
/// allowed, cycles none, on, off. The look is redrawn on every set, also when the value stays.
/// </summary>
public class UINullableToggle : Node, IPointerHandler
{
    private int _isOnNullable = -1;

    public UINullableToggle(string? name = null)
        : base(name) => RaycastTarget = true;

    /// <summary>Raised with the new value when it becomes on or off.</summary>
    public event Action<bool>? OnValueChanged;

    /// <summary>Raised with the new value on every change, none included.</summary>
    public event Action<bool?>? OnValueChangedNullable;

    /// <summary>Clicks cycle through none as well.</summary>
    public bool NullValueEnabled { get; set; }

    public bool isOn
    {
        get => _isOnNullable > 0;
        set => Set(value, notify: true);
    }

    public bool? isOnNullable
    {
        get => _isOnNullable < 0 ? null : _isOnNullable > 0;
        set => Set(value, notify: true);
    }

    public void SetWithoutNotify(bool? value) => Set(value, notify: false);

    public virtual void OnClick(PointerEvent e)
    {
        if (!ActiveInHierarchy || !InteractableInHierarchy)
            return;
        var next = NullValueEnabled
            ? isOnNullable switch { null => true, true => false, false => (bool?)null }
            : !isOn;
        Set(next, notify: true);
    }

    /// <summary>Draws the current value again.</summary>
    public void OnChanged() => OnChanged(isOnNullable);

    protected virtual void OnChanged(bool? value)
    {
    }

    private void Set(bool? value, bool notify)
    {
        var encoded = value is null ? -1 : value.Value ? 1 : 0;
        if (encoded != _isOnNullable)
        {
            _isOnNullable = encoded;
            if (notify)
            {
                if (value is { } plain)
                    OnValueChanged?.Invoke(plain);
                OnValueChangedNullable?.Invoke(value);
            }
        }
        OnChanged(value);
    }
}
