/*
 * Pairs a label with a dropdown in one fixed-height settings row. Values set from code go through
 * the dropdown's non-notifying setter, while a player's pick travels through OnPicked to
 * OnValueChangedAction, so loading a setting does not look like a change to it.
 */
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Settings;

/// <summary>A settings row with a label and a list to pick from; set silently, reported only when the player picks.</summary>
public sealed class DropdownSettingsComponent : Node, ISettingsValue<int>
{
    public const float RowHeight = 120;

    private readonly Label label = Kit.Text("Label", Font.Sans, TypeScale.Body, Palette.Ink, Align.Left, weight: 600);
    private readonly Dropdown dropdown = new("Dropdown");

    public DropdownSettingsComponent(string name)
        : base(name)
    {
        SizeDelta = new Vector(760, RowHeight);
        LayoutSize = LayoutSize.Default with { PreferredHeight = RowHeight, MinHeight = RowHeight };
        label.Fit = FitMode.None;
        label.WordWrap = false;
        // Label and dropdown are each 360 wide and inset 12 from opposite sides, which leaves 16
        // between them in the 760-wide row.
        label.Place(new Vector(0, 0.5f), new Vector(360, 80), new Vector(12, 0));
        dropdown.Place(new Vector(1, 0.5f), new Vector(360, 96), new Vector(-12, 0));
        dropdown.Background.Color = Palette.Night;
        dropdown.Background.CornerRadius = Radius.M;
        dropdown.Background.Outline = (Palette.Hairline, 2);
        Add(label);
        Add(dropdown);
    }

    public event Action<int>? OnValueChangedAction;

    public string LabelText => label.Text;

    public Dropdown Dropdown => dropdown;

    public void Setup(string[] options, int currentValue)
    {
        // Passing -1 takes the keep-the-selection path, which SetValue then overrides; this way a
        // currentValue of 0 is applied too.
        SetOptions(options, -1);
        SetValue(currentValue);
    }

    /// <summary>Replaces the options; selects <paramref name="value"/> when above 0, else keeps the selection it had.</summary>
    public void SetOptions(string[] options, int value)
    {
        var previous = dropdown.Value;
        dropdown.SetOptions(options);
        // Here 0 means keep, not the first option: with option 2 selected, a value of 0 restores
        // 2. To select the first option, call SetValue(0). The old selection is read before the
        // list is replaced.
        dropdown.SetValueWithoutNotify(value > 0 ? value : previous);
    }

    public void SetValue(int value) => dropdown.SetValueWithoutNotify(value);

    public int GetValue() => dropdown.Value;

    public void SetInteractable(bool interactable) => dropdown.Interactable = interactable;

    public void SetText(string text) => label.Text = text;

    /// <summary>
    /// Picks are forwarded only while the row is enabled; OnDisable removes the same handler.
    /// </summary>
    protected override void OnEnable() => dropdown.OnValueChangedAction += OnPicked;

    protected override void OnDisable() => dropdown.OnValueChangedAction -= OnPicked;

    private void OnPicked(int index) => OnValueChangedAction?.Invoke(index);
}
