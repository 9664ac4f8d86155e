using Morvane.Engine.Drawing;
using Morvane.Game.Shell.UI.Buttons;

namespace Morvane.Game.Telemetry.Reports.Panel;

/// <summary>A service panel switch: a box with a check mark that shows while it is on; a tap turns it over.</summary>
public sealed class ToolsPanelToggle : ActionButton
{
    private readonly Image _check;

    public ToolsPanelToggle(Image check, string name = "Box")
        : base(name)
    {
        _check = check;
        OnClickAction += () => SetIsOn(!IsOn, notify: true);
    }

    public bool IsOn { get; private set; }

    /// <summary>Raised with the new value on every change by tap or by <see cref="SetIsOn"/> with notify.</summary>
    public event Action<bool>? OnValueChangedAction;

    public void SetIsOn(bool value, bool notify)
    {
        if (IsOn == value)
            return;
        IsOn = value;
        _check.SetActive(value);
        if (notify)
            OnValueChangedAction?.Invoke(value);
    }

    internal void Initialize(bool value)
    {
        IsOn = value;
        _check.SetActive(value);
    }
}
