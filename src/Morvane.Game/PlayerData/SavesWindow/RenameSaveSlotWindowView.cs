/*
 * Shows the rename dialog and raises its save and close clicks as events. The inner nodes are
 * subscribed to in OnEnable and let go in OnDisable, so they are wired only while the view is
 * enabled. Each change of the input runs UpdateCounter, and SetCurrentValue prepares the input for
 * another slot.
 */
using System.Globalization;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.PlayerData.SavesWindow;

/// <summary>
/// The small window for a slot's new name: the current name shows as the input's hint, a counter follows the
/// typed length, and save hands the text on as typed.
/// </summary>
public sealed class RenameSaveSlotWindowView : DefaultView
{
    /// <summary>
    /// Feeds the field's limit and the counter's second number alike, so the two cannot drift
    /// apart.
    /// </summary>
    public const int MaxNameLength = 24;

    private readonly Label headerText = Kit.Title("HeaderText");
    private readonly Label descriptionText = Kit.Body("DescriptionText");
    private readonly TextField nameInputField = FormField.Create("NameInputField", MaxNameLength);
    private readonly Label nameCounterText = FormField.Counter("NameCounterText");
    private readonly ComplexButton applyButton = Kit.PrimaryButton("ApplyButton");
    private readonly ComplexButton closeButton = Kit.SecondaryButton("CloseButton");

    public RenameSaveSlotWindowView()
        : base("RenameSaveSlotWindowView")
    {
        var card = Kit.ModalCard("RenameSaveSlotWindow", headerText, descriptionText, nameInputField, nameCounterText, applyButton, closeButton);
        card.ChildAlignment = Align.Top;
        Add(Kit.Modal(card));
        Hide();
    }

    public event Action<string>? OnSaveClickedAction;

    public event Action? OnCloseClickedAction;

    public string InputText => nameInputField.Text;

    public string Placeholder => nameInputField.Placeholder;

    public string CounterText => nameCounterText.Text;

    public TextField Input => nameInputField;

    public void SetText(string header, string description, string save, string close)
    {
        headerText.Text = header;
        descriptionText.Text = description;
        applyButton.SetText(save);
        closeButton.SetText(close);
    }

    /// <summary>
    /// The current name goes into the placeholder and not into the text, so saving without typing
    /// hands on an empty string, not the old name.
    /// </summary>
    public void SetCurrentValue(string name)
    {
        nameInputField.SetTextWithoutNotify("");
        nameInputField.Placeholder = name;
        // The text was set without a notification, so UpdateCounter has to be called by hand or
        // the counter would keep the earlier length.
        UpdateCounter("");
    }

    protected override void OnEnable()
    {
        nameInputField.CharacterLimit = MaxNameLength;
        nameInputField.OnValueChangedAction += UpdateCounter;
        applyButton.OnClickAction += RaiseSave;
        closeButton.OnClickAction += RaiseClose;
        UpdateCounter("");
    }

    protected override void OnDisable()
    {
        nameInputField.OnValueChangedAction -= UpdateCounter;
        applyButton.OnClickAction -= RaiseSave;
        closeButton.OnClickAction -= RaiseClose;
    }

    /// <summary>
    /// Length counts UTF-16 units: "Anna" gives "4 / 24", while an emoji outside the basic plane
    /// adds 2.
    /// </summary>
    private void UpdateCounter(string text) =>
        nameCounterText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", text.Length, MaxNameLength);

    private void RaiseSave() => OnSaveClickedAction?.Invoke(nameInputField.Text);

    private void RaiseClose() => OnCloseClickedAction?.Invoke();
}
