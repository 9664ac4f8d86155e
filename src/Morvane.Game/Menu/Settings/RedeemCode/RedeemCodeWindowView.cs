using System.Globalization;
using System.Text;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Settings.RedeemCode;

/// <summary>
/// The window for a promo code. What the player types or pastes becomes at most 16 letters and digits in upper
/// case, shown in groups of four joined by hyphens; anything else is refused with a message. While the player is
/// made to wait, the apply button is locked and shows the countdown.
/// </summary>
public sealed class RedeemCodeWindowView : DefaultView
{
    public const int MaxRawLength = 16;
    public const int HyphenAmount = 3;

    private readonly Label headerText = Kit.Title("HeaderText");
    private readonly Label descriptionText = Kit.Body("DescriptionText");
    // One beyond a full code's 19: the field stops a character at its limit before the filter sees it, and a 17th
    // character must reach the filter to be refused with its message. The filter and the grouping keep the text to 19.
    private const int FieldLimit = MaxRawLength + HyphenAmount + 1;

    private readonly TextField inputField = FormField.Create("CodeInputField", FieldLimit);
    private readonly Label counterText = FormField.Counter("CounterText");
    private readonly ComplexButton pasteButton = Kit.SecondaryButton("PasteButton");
    private readonly ComplexButton applyButton = Kit.PrimaryButton("ApplyButton");
    private readonly ComplexButton closeButton = Kit.SecondaryButton("CloseButton");
    private string _applyLabel = "";
    private string _errorInvalidChar = "";
    private string _errorMaxLength = "";
    private bool _isLocked;

    public RedeemCodeWindowView()
        : base("RedeemCodeWindowView")
    {
        inputField.FontSize = TypeScale.Heading;
        var card = Kit.ModalCard("RedeemCodeWindow", headerText, descriptionText, inputField, counterText, pasteButton, applyButton, closeButton);
        card.ChildAlignment = Align.Top;
        Add(Kit.Modal(card));
        Hide();
    }

    public event Action<string>? OnApplyClickedAction;

    public event Action? OnCloseClickedAction;

    public event Action<string>? OnErrorAction;

    public string InputText => inputField.Text;

    public string CounterText => counterText.Text;

    public string ApplyText => applyButton.Label ?? "";

    public bool IsApplyLocked => _isLocked;

    public TextField Input => inputField;

    /// <summary>Texts for the incomplete code and the clipboard messages are the presenter's to show.</summary>
    public string ErrorIncompleteCode { get; private set; } = "";

    public string ErrorEmptyClipboard { get; private set; } = "";

    public string ErrorNoValidChars { get; private set; } = "";

    public static string ExtractRaw(string? input)
    {
        var raw = new StringBuilder();
        foreach (var c in input ?? "")
        {
            if (IsCodeChar(c))
                raw.Append(char.ToUpperInvariant(c));
        }
        return raw.ToString();
    }

    /// <summary>The code in groups of four joined by hyphens, never ending in one.</summary>
    public static string Format(string raw)
    {
        var text = new StringBuilder(raw.Length + HyphenAmount);
        for (var i = 0; i < raw.Length; i++)
        {
            if (i > 0 && i % 4 == 0)
                text.Append('-');
            text.Append(raw[i]);
        }
        return text.ToString();
    }

    public void SetText(string header, string description, string applyLabel, string errorInvalidChar, string errorMaxLength, string errorEmptyClipboard, string errorNoValidChars, string errorIncompleteCode)
    {
        headerText.Text = header;
        descriptionText.Text = description;
        _applyLabel = applyLabel;
        _errorInvalidChar = errorInvalidChar;
        _errorMaxLength = errorMaxLength;
        ErrorEmptyClipboard = errorEmptyClipboard;
        ErrorNoValidChars = errorNoValidChars;
        ErrorIncompleteCode = errorIncompleteCode;
        if (!_isLocked)
            applyButton.SetText(applyLabel);
    }

    public void SetCloseText(string text) => closeButton.SetText(text);

    public void SetApplyLocked(bool locked)
    {
        _isLocked = locked;
        applyButton.Interactable = !locked;
        if (!locked)
            applyButton.SetText(_applyLabel);
    }

    public void SetCooldownText(string countdownText) => applyButton.SetText(countdownText);

    protected override void OnEnable()
    {
        inputField.CharacterLimit = FieldLimit;
        inputField.Validator = ValidateChar;
        inputField.OnValueChangedAction += OnValueChanged;
        applyButton.OnClickAction += OnApplyClicked;
        closeButton.OnClickAction += OnCloseClicked;
        pasteButton.SetActive(false);
        inputField.SetTextWithoutNotify("");
        UpdateCounter(0);
    }

    protected override void OnDisable()
    {
        inputField.Validator = null;
        inputField.OnValueChangedAction -= OnValueChanged;
        applyButton.OnClickAction -= OnApplyClicked;
        closeButton.OnClickAction -= OnCloseClicked;
    }

    private static bool IsCodeChar(char c) => c is >= '0' and <= '9' or >= 'A' and <= 'Z' or >= 'a' and <= 'z';

    private char ValidateChar(string text, int index, char added)
    {
        if (!IsCodeChar(added))
        {
            OnErrorAction?.Invoke(_errorInvalidChar);
            return '\0';
        }
        if (ExtractRaw(text).Length >= MaxRawLength)
        {
            OnErrorAction?.Invoke(_errorMaxLength);
            return '\0';
        }
        return char.ToUpperInvariant(added);
    }

    private void OnValueChanged(string text)
    {
        var code = ExtractRaw(text);
        if (code.Length > MaxRawLength)
            code = code[..MaxRawLength];
        var formatted = Format(code);
        if (text != formatted)
            inputField.SetTextWithoutNotify(formatted);
        UpdateCounter(code.Length);
    }

    private void UpdateCounter(int length) =>
        counterText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", length, MaxRawLength);

    private void OnApplyClicked()
    {
        var code = ExtractRaw(inputField.Text);
        if (code.Length == MaxRawLength)
            OnApplyClickedAction?.Invoke(code);
        else
            OnErrorAction?.Invoke(ErrorIncompleteCode);
    }

    private void OnCloseClicked()
    {
        inputField.SetTextWithoutNotify("");
        UpdateCounter(0);
        OnCloseClickedAction?.Invoke();
    }
}
