/*
 * Builds a column of labelled e-mail and password fields whose current text the owner reads
 * through Email and Password; nothing is validated here. Field makes both inputs alike, and the
 * constructor then fits a toggle button inside the password one. TogglePassword, attached from
 * OnEnable to OnDisable, switches that field's content type, which is the form's only record of
 * whether the password is masked.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.SignIn;

/// <summary>The e-mail and password fields with their labels; a button beside the password shows or hides it.</summary>
public sealed class EmailFormComponent : Column
{
    private const float FieldHeight = 112;

    private readonly TextField emailInput = Field("EmailInput", TextContentType.Email);
    private readonly TextField passwordInput = Field("PasswordInput", TextContentType.Password);
    private readonly Label emailLabel = Kit.Heading("EmailLabel");
    private readonly Label passwordLabel = Kit.Heading("PasswordLabel");
    private readonly ComplexButton togglePasswordButton = Kit.SecondaryButton("TogglePasswordButton");

    public EmailFormComponent()
        : base("EmailForm")
    {
        Spacing = Space.S;
        Fit = FitMode.Height;
        togglePasswordButton.Place(new Vector(1, 0.5f), new Vector(150, FieldHeight - 24), new Vector(-75 + 32, 0));
        togglePasswordButton.SetLabel("•••");
        togglePasswordButton.ActiveButtonState.NeedUpdateText = true;
        togglePasswordButton.ActiveButtonState.TextColor = Palette.GoldLight;
        togglePasswordButton.InactiveButtonState.NeedUpdateText = true;
        togglePasswordButton.InactiveButtonState.TextColor = Palette.InkFaint;
        // Starts lit to match the Password content type that the field was created with; the two
        // must agree, since TogglePassword flips from the field's state and not from the button's.
        togglePasswordButton.SetActivityState(true, needAnimation: false);
        // Replaces the padding set by Field: the 180 on the right keeps typed text clear of the
        // 150 wide toggle button.
        passwordInput.Padding = new Spacing(Space.M, 0, 180, 0);
        passwordInput.Add(togglePasswordButton);
        // The order of this array is the order in the column, so each label must come just before
        // its field.
        foreach (var node in new Node[] { emailLabel, emailInput, passwordLabel, passwordInput })
            Add(node);
    }

    public string Email => emailInput.Text;

    public string Password => passwordInput.Text;

    public TextField EmailInput => emailInput;

    public TextField PasswordInput => passwordInput;

    /// <summary>Empties both fields and sets the labels and placeholders, so a change of language clears what was typed.</summary>
    public void SetText(string emailLabelText, string passwordLabelText, string emailPlaceholderText, string passwordPlaceholderText)
    {
        emailInput.Text = "";
        passwordInput.Text = "";
        emailLabel.Text = emailLabelText;
        passwordLabel.Text = passwordLabelText;
        emailInput.Placeholder = emailPlaceholderText;
        passwordInput.Placeholder = passwordPlaceholderText;
    }

    protected override void OnEnable() => togglePasswordButton.OnClickAction += TogglePassword;

    protected override void OnDisable() => togglePasswordButton.OnClickAction -= TogglePassword;

    // Shown lit while the password is hidden, dim while it is plain.
    private void TogglePassword()
    {
        passwordInput.ContentType = passwordInput.IsPassword ? TextContentType.Standard : TextContentType.Password;
        // IsPassword is read again after the switch, so the button follows the new state: a masked
        // field becomes Standard, IsPassword turns false and the button goes dim. Setting the
        // button first would show the opposite.
        togglePasswordButton.SetActivityState(passwordInput.IsPassword, needAnimation: true);
    }

    private static TextField Field(string name, TextContentType type)
    {
        var field = new TextField(name)
        {
            SizeDelta = new Vector(100, FieldHeight),
            LayoutSize = LayoutSize.Default with { PreferredHeight = FieldHeight },
            FontSize = TypeScale.Body,
            Font = Font.Sans,
            ContentType = type,
            Padding = new Spacing(Space.M, 0),
            CaretColor = Palette.Gold,
        };
        var background = new Image("FieldBackground") { Color = Palette.Night, CornerRadius = Radius.M, Outline = (Palette.Hairline, 2), RaycastTarget = false };
        background.Stretch();
        field.Add(background);
        // Moved to the front of the child list so that the background is drawn behind the field's
        // other children; with RaycastTarget off it does not take the clicks meant for the field.
        background.SetAsFirstSibling();
        return field;
    }
}
