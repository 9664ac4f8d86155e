/*
 * Builds the modal editor for a name and a status, and reports what was typed without judging it.
 * The presenter supplies captions through SetText and the starting values through
 * SetCurrentValues. While enabled, each change of a field rewrites its counter, and the accept
 * button raises OnSaveClickedAction with both raw texts. Blank handling and trimming are left to
 * the listener, and so is hiding the window after a click.
 */
using System.Globalization;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Profile;

/// <summary>
/// The name and status editor: two fields holding the current values, ready to change, each with its counter. A field
/// cleared shows the value it keeps as its hint.
/// </summary>
public sealed class ProfileSettingsWindowView : DefaultView
{
    /// <summary>
    /// The limit serves three places: the field's creation, its CharacterLimit in OnEnable and the
    /// figure after the slash in the counter. Using the constant in each keeps them in step.
    /// </summary>
    public const int MaxNameLength = 16;
    public const int MaxStatusLength = 128;

    private readonly Label headerText = Kit.Title("HeaderText");
    private readonly Label descriptionText = Kit.Body("DescriptionText");
    /// <summary>
    /// Despite the name, this is a caption placed above the field in the card. The hint inside the
    /// field is the field's own Placeholder, which SetCurrentValues sets to the current name.
    /// </summary>
    private readonly Label namePlaceholder = Kit.Text("NamePlaceholder", Font.Sans, TypeScale.Caption, Palette.InkFaint, Align.Left);
    private readonly Label statusPlaceholder = Kit.Text("StatusPlaceholder", Font.Sans, TypeScale.Caption, Palette.InkFaint, Align.Left);
    private readonly TextField nameInputField = FormField.Create("NameInputField", MaxNameLength);
    private readonly TextField statusInputField = FormField.Create("StatusInputField", MaxStatusLength, 200, multiline: true);
    private readonly Label nameCounterText = FormField.Counter("NameCounterText");
    private readonly Label statusCounterText = FormField.Counter("StatusCounterText");
    private readonly ComplexButton acceptButton = Kit.PrimaryButton("AcceptButton");
    private readonly ComplexButton cancelButton = Kit.SecondaryButton("CancelButton");

    public ProfileSettingsWindowView()
        : base("ProfileSettingsWindowView")
    {
        // The two captions get a fixed preferred height of 44 in the card's layout.
        foreach (var label in new[] { namePlaceholder, statusPlaceholder })
            label.LayoutSize = LayoutSize.Default with { PreferredHeight = 44 };
        // The arguments run from top to bottom of the card: each caption comes before its field
        // and each counter after it.
        var card = Kit.ModalCard("ProfileSettingsWindow", headerText, descriptionText, namePlaceholder, nameInputField, nameCounterText, statusPlaceholder, statusInputField, statusCounterText, acceptButton, cancelButton);
        card.ChildAlignment = Align.Top;
        card.Spacing = Space.S;
        Add(Kit.Modal(card));
        // The window starts hidden and waits for a Show call.
        Hide();
    }

    public event Action<string, string>? OnSaveClickedAction;

    public event Action? OnCloseClickedAction;

    public TextField NameInput => nameInputField;

    public TextField StatusInput => statusInputField;

    public string NameCounter => nameCounterText.Text;

    public string StatusCounter => statusCounterText.Text;

    public void SetText(string header, string description, string nameLabel, string statusLabel, string accept, string cancel)
    {
        headerText.Text = header;
        descriptionText.Text = description;
        namePlaceholder.Text = nameLabel;
        statusPlaceholder.Text = statusLabel;
        acceptButton.SetText(accept);
        cancelButton.SetText(cancel);
    }

    public void SetCurrentValues(string name, string status)
    {
        // Setting the text without notifying keeps OnNameChanged and OnStatusChanged from running,
        // so the counters would keep their old figures without the ResetCounters call at the end.
        nameInputField.SetTextWithoutNotify(name);
        statusInputField.SetTextWithoutNotify(status);
        // The current value is also the hint, so clearing the field still shows what will be kept
        // if it is saved blank.
        nameInputField.Placeholder = name;
        statusInputField.Placeholder = status;
        ResetCounters();
    }

    protected override void OnEnable()
    {
        nameInputField.CharacterLimit = MaxNameLength;
        statusInputField.CharacterLimit = MaxStatusLength;
        nameInputField.OnValueChangedAction += OnNameChanged;
        statusInputField.OnValueChangedAction += OnStatusChanged;
        acceptButton.OnClickAction += RaiseSave;
        cancelButton.OnClickAction += RaiseClose;
        // The texts may have been set while no change handler was attached, so the counters are
        // read afresh from the fields.
        ResetCounters();
    }

    protected override void OnDisable()
    {
        nameInputField.OnValueChangedAction -= OnNameChanged;
        statusInputField.OnValueChangedAction -= OnStatusChanged;
        acceptButton.RemoveAllListeners();
        cancelButton.RemoveAllListeners();
    }

    /// <summary>
    /// A name of five characters gives "5 / 16". The length is that of a .NET string, in UTF-16
    /// units, so one emoji can count as two or more.
    /// </summary>
    private static string Count(int length, int limit) => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", length, limit);

    private void ResetCounters()
    {
        nameCounterText.Text = Count(nameInputField.Text.Length, MaxNameLength);
        statusCounterText.Text = Count(statusInputField.Text.Length, MaxStatusLength);
    }

    private void OnNameChanged(string text) => nameCounterText.Text = Count(text.Length, MaxNameLength);

    private void OnStatusChanged(string text) => statusCounterText.Text = Count(text.Length, MaxStatusLength);

    /// <summary>
    /// Both texts go out as typed, spaces included, and may be empty.
    /// </summary>
    private void RaiseSave() => OnSaveClickedAction?.Invoke(nameInputField.Text, statusInputField.Text);

    private void RaiseClose() => OnCloseClickedAction?.Invoke();
}
