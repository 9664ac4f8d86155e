/*
 * Keeps an on or off state for each notification category and ties the category buttons to one All
 * switch. A category click flips its state, reports it, then sets the All switch to whether all
 * categories are on. Toggling the All switch goes the other way only as far as input: it locks or
 * unlocks the buttons and is reported, but leaves the category states alone. State loaded from
 * outside enters through SetNotificationActive, which does not raise OnNotificationToggledAction.
 */
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Telemetry.Push;

namespace Morvane.Game.Menu.Settings;

/// <summary>One notification category's button.</summary>
public sealed record NotificationToggleComponent(ENotificationType type, ComplexButton button);

/// <summary>
/// The notification switches: the All switch governs whether the category buttons can be pressed, and each of
/// System, Updates and Shop keeps its own on or off state. The All switch shows on exactly when every category is on,
/// without that being stored.
/// </summary>
public sealed class NotificationsSectionComponent : SettingsSectionComponent
{
    /// <summary>
    /// Runs parallel to toggles: the same index means the same category, so both lists must keep
    /// the same length and order.
    /// </summary>
    private readonly List<bool> _states;

    public NotificationsSectionComponent()
        : base("NotificationsSection")
    {
        allToggle = new SlideToggleSettingsComponent("AllNotificationsToggle", Look.MenuIcons.Bell);
        toggles =
        [
            new(ENotificationType.System, CategoryButton("SystemNotificationsButton")),
            new(ENotificationType.Updates, CategoryButton("UpdatesNotificationsButton")),
            new(ENotificationType.Shop, CategoryButton("ShopNotificationsButton")),
        ];
        _states = [.. toggles.Select(_ => false)];
        Add(allToggle);
        foreach (var toggle in toggles)
            Add(toggle.button);
    }

    public event Action<ENotificationType, bool>? OnNotificationToggledAction;

    public SlideToggleSettingsComponent? allToggle { get; }

    public List<NotificationToggleComponent> toggles { get; }

    /// <summary>
    /// An index out of range reads as off, so the -1 from GetIndex can be passed straight in.
    /// </summary>
    public bool GetState(int index) => index >= 0 && index < _states.Count && _states[index];

    /// <summary>
    /// Gives -1 for a type without a button, which is the case for All with the list built in the
    /// constructor.
    /// </summary>
    public int GetIndex(ENotificationType type) => toggles.FindIndex(t => t.type == type);

    public void SetText(ENotificationType type, string text)
    {
        if (type == ENotificationType.All)
            allToggle?.SetText(text);
        else if (GetIndex(type) is >= 0 and var index)
            toggles[index].button.SetText(text);
    }

    public void SetState(int index, bool active, bool notify)
    {
        // Also catches the -1 that GetIndex returns for an unknown type, making that call do
        // nothing.
        if (index < 0 || index >= toggles.Count)
            return;
        _states[index] = active;
        toggles[index].button.SetActivityState(active, needAnimation: true);
        toggles[index].button.SetDescription(active ? "✓" : "");
        // Raised after the state is stored, so a listener that calls GetState already sees the new
        // value. Pass notify as false when applying a stored setting.
        if (notify)
            OnNotificationToggledAction?.Invoke(toggles[index].type, active);
    }

    /// <summary>
    /// Switching off only blocks presses; the categories keep their states and check marks for when
    /// it is switched on again.
    /// </summary>
    public void ApplyAllToggleValue(bool active)
    {
        allToggle?.SetValue(active);
        SetButtonsInteractable(active);
    }

    public void SetNotificationActive(ENotificationType type, bool active)
    {
        if (type == ENotificationType.All)
            ApplyAllToggleValue(active);
        else
            SetState(GetIndex(type), active, notify: false);
    }

    protected override void OnEnable()
    {
        // The handlers are tied to positions, so the first three entries must stay in the order
        // System, Updates, Shop. OnDisable relies on the same order.
        if (toggles.Count >= 3)
        {
            toggles[0].button.OnClickAction += OnSystemClicked;
            toggles[1].button.OnClickAction += OnUpdatesClicked;
            toggles[2].button.OnClickAction += OnShopClicked;
        }
        if (allToggle is not null)
            allToggle.OnValueChangedAction += OnAllToggled;
    }

    protected override void OnDisable()
    {
        if (toggles.Count >= 3)
        {
            toggles[0].button.OnClickAction -= OnSystemClicked;
            toggles[1].button.OnClickAction -= OnUpdatesClicked;
            toggles[2].button.OnClickAction -= OnShopClicked;
        }
        if (allToggle is not null)
            allToggle.OnValueChangedAction -= OnAllToggled;
    }

    private static ComplexButton CategoryButton(string name)
    {
        var button = RowButton(name);
        button.ActiveButtonState.TextColor = Shell.UI.Kit.Palette.GoldLight;
        button.InactiveButtonState.TextColor = Shell.UI.Kit.Palette.InkFaint;
        // The check mark is the row's only sign of its state: it reads at the caption's size, not as a speck.
        if (button.Extras?.Description is { } check)
            check.FontSize = Shell.UI.Kit.TypeScale.Heading;
        return button;
    }

    /// <summary>
    /// Named methods rather than lambdas, so that OnDisable can remove them.
    /// </summary>
    private void OnSystemClicked() => OnCategoryClicked(ENotificationType.System);

    private void OnUpdatesClicked() => OnCategoryClicked(ENotificationType.Updates);

    private void OnShopClicked() => OnCategoryClicked(ENotificationType.Shop);

    private void OnCategoryClicked(ENotificationType type)
    {
        var index = GetIndex(type);
        if (index < 0)
            return;
        SetState(index, !_states[index], notify: true);
        // With System and Updates on, clicking Shop on gives true; clicking it again gives false.
        // An All entry in the list is left out, since its own state would distort the result.
        var allOn = toggles.Select((t, i) => (t, i)).Where(p => p.t.type != ENotificationType.All).All(p => _states[p.i]);
        var allEntry = GetIndex(ENotificationType.All);
        // The result goes to an All button if the list holds one, otherwise to the slide switch.
        // Neither path touches whether the buttons can be pressed, so turning one category off
        // does not lock the others.
        if (allEntry >= 0)
            SetState(allEntry, allOn, notify: false);
        else
            allToggle?.SetValue(allOn);
    }

    private void OnAllToggled(bool active)
    {
        // The buttons are updated before listeners hear of the change. One event with type All is
        // raised, none per category.
        SetButtonsInteractable(active);
        OnNotificationToggledAction?.Invoke(ENotificationType.All, active);
    }

    private void SetButtonsInteractable(bool interactable)
    {
        foreach (var toggle in toggles)
            toggle.button.Interactable = interactable;
    }
}
