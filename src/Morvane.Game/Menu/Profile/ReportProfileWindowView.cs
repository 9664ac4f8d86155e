/*
 * Lets the player report a profile, from the reason switches to the finished report. The
 * presenter's Show stores the target's id, clears the window and opens it. On a submit click the
 * view gathers the switches and the comment into a ReportProfileData without an id; the presenter
 * turns it back if no reason is set, or else adds the id, raises OnSubmittedAction and hides the
 * window. The switches, their flags and their captions are matched by position alone, so the three
 * lists must keep one order.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Profile;

/// <summary>
/// Each reason has a bit of its own, so several fit in one value: InvalidUsername with Other is 1 |
/// 16 = 17, which prints as "InvalidUsername, Other". A new reason needs the next free power of
/// two.
/// </summary>
[Flags]
public enum EReportReason
{
    None = 0,
    InvalidUsername = 1,
    InvalidStatus = 2,
    InvalidAvatar = 4,
    OffensiveContent = 8,
    Other = 16,
}

/// <summary>A report on a profile: whose, why, and the player's words.</summary>
public sealed class ReportProfileData
{
    /// <summary>
    /// Empty when the view creates the report; the presenter fills it in before passing the report
    /// on.
    /// </summary>
    public string TargetUid { get; set; } = "";

    public EReportReason Reasons { get; set; }

    public string Comment { get; set; } = "";

    public bool HasAnyReason => Reasons != EReportReason.None;

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "[Report] Target={0}, Reasons={1}, Comment=\"{2}\"", TargetUid, Reasons, Comment);
}

/// <summary>A reason switch: a box that shows a check while on, with its label.</summary>
public sealed class ToggleButton : ActionButton
{
    /// <summary>
    /// This is the box itself. Its colour follows the state in Recolour, and it takes no raycasts,
    /// leaving clicks to the layer that covers the whole row.
    /// </summary>
    private readonly Image targetGraphic = new("TargetGraphic") { Color = Palette.Night, CornerRadius = 12, Outline = (Palette.Gold, 3), RaycastTarget = false };
    private readonly Image _check = new("Check", EditIcons.Check) { Color = Palette.GoldLight, PreserveAspect = true, RaycastTarget = false };
    private readonly Label label = Kit.Text("Label", Font.Sans, TypeScale.Body, Palette.Ink, Align.Left);
    private bool _isOn;

    public ToggleButton(string name)
        : base(name)
    {
        SizeDelta = new Vector(760, 88);
        LayoutSize = LayoutSize.Default with { PreferredHeight = 88, MinHeight = 88 };
        // An invisible image stretched over the button takes the pointer, so a press beside the
        // box or on the empty end of the row counts too.
        var hit = new Image("Hit") { Color = SkiaSharp.SKColors.Transparent, RaycastTarget = true };
        hit.Stretch();
        targetGraphic.Place(new Vector(0, 0.5f), new Vector(60, 60), new Vector(Space.S, 0));
        _check.Stretch(new Spacing(8));
        targetGraphic.Add(_check);
        label.Fit = FitMode.None;
        label.WordWrap = false;
        label.Place(new Vector(0, 0.5f), new Vector(640, 70), new Vector(96, 0));
        Add(hit);
        Add(targetGraphic);
        Add(label);
        // The switch listens to its own click, so a click flips it with no outside wiring.
        // Recolour then brings the box and check in line with the initial off state.
        OnClickAction += Flip;
        Recolour();
    }

    public event Action<bool>? Toggled;

    public float DisabledAlpha { get; set; } = 0.4f;

    public bool IsOn => _isOn;

    /// <summary>
    /// For changes made by code: the look is updated but Toggled is not raised, unlike in Flip.
    /// </summary>
    public void SetValueWithoutNotify(bool isOn)
    {
        _isOn = isOn;
        Recolour();
    }

    public void SetInteractable(bool interactable)
    {
        // A disabled switch keeps its on or off state and is only dimmed, by default to 0.4.
        Interactable = interactable;
        Alpha = interactable ? 1 : DisabledAlpha;
    }

    public void SetText(string text) => label.Text = text;

    private void Flip()
    {
        // State and look change before the event, so a listener that reads IsOn sees the same
        // value it was handed.
        _isOn = !_isOn;
        Recolour();
        Toggled?.Invoke(_isOn);
    }

    private void Recolour()
    {
        targetGraphic.Color = _isOn ? Palette.Garnet : Palette.Night;
        _check.SetActive(_isOn);
    }
}

/// <summary>The report window: five reason switches, a comment with its counter, send and cancel.</summary>
public sealed class ReportProfileWindowView : DefaultView
{
    public const int MaxCommentLength = 256;

    private readonly Label headerText = Kit.Title("HeaderText");
    private readonly Label descriptionText = Kit.Body("DescriptionText");
    private readonly TextField commentInputField = FormField.Create("CommentInputField", MaxCommentLength, 180, multiline: true);
    private readonly Label commentCounterText = FormField.Counter("CommentCounterText");
    private readonly ComplexButton submitButton = Kit.PrimaryButton("SubmitButton");
    private readonly ComplexButton cancelButton = Kit.SecondaryButton("CancelButton");

    public ReportProfileWindowView()
        : base("ReportProfileWindowView")
    {
        // The switches are property initialisers, which run before this body, so they already
        // exist when the card takes them.
        var card = Kit.ModalCard("ReportProfileWindow", headerText, descriptionText, toggleInvalidUsername, toggleInvalidStatus, toggleInvalidAvatar, toggleOffensiveContent, toggleOther, commentInputField, commentCounterText, submitButton, cancelButton);
        card.ChildAlignment = Align.Top;
        card.Spacing = Space.S;
        Add(Kit.Modal(card));
        Hide();
    }

    public event Action<ReportProfileData>? OnSubmitClickedAction;

    public event Action? OnCloseClickedAction;

    public ToggleButton toggleInvalidUsername { get; } = new("ToggleInvalidUsername");

    public ToggleButton toggleInvalidStatus { get; } = new("ToggleInvalidStatus");

    public ToggleButton toggleInvalidAvatar { get; } = new("ToggleInvalidAvatar");

    public ToggleButton toggleOffensiveContent { get; } = new("ToggleOffensiveContent");

    public ToggleButton toggleOther { get; } = new("ToggleOther");

    public TextField CommentInput => commentInputField;

    public string CommentCounter => commentCounterText.Text;

    /// <summary>
    /// The shared order for captions and flags. Position 2, for instance, is toggleInvalidAvatar,
    /// which takes the third caption in SetText and the flag InvalidAvatar in Submit. Moving an
    /// entry here means moving it in those lists as well.
    /// </summary>
    private ToggleButton[] Toggles => [toggleInvalidUsername, toggleInvalidStatus, toggleInvalidAvatar, toggleOffensiveContent, toggleOther];

    public void SetText(string header, string description, string commentPlaceholder, string[] reasons, string submit, string cancel)
    {
        headerText.Text = header;
        descriptionText.Text = description;
        commentInputField.Placeholder = commentPlaceholder;
        // The loop stops at the shorter list: with three captions the last two switches keep their
        // old text, and captions beyond the fifth are ignored.
        for (var i = 0; i < Toggles.Length && i < reasons.Length; i++)
            Toggles[i].SetText(reasons[i]);
        submitButton.SetText(submit);
        cancelButton.SetText(cancel);
    }

    public void ResetFields()
    {
        commentInputField.SetTextWithoutNotify("");
        // Clearing the field without notifying does not reach UpdateCounter, so it is called by
        // hand and shows "0 / 256".
        UpdateCounter("");
        foreach (var toggle in Toggles)
            toggle.SetValueWithoutNotify(false);
    }

    protected override void OnEnable()
    {
        commentInputField.CharacterLimit = MaxCommentLength;
        commentInputField.OnValueChangedAction += UpdateCounter;
        submitButton.OnClickAction += Submit;
        cancelButton.OnClickAction += RaiseClose;
        // Covers text that was set while the change handler was detached.
        UpdateCounter(commentInputField.Text);
    }

    protected override void OnDisable()
    {
        commentInputField.OnValueChangedAction -= UpdateCounter;
        submitButton.OnClickAction -= Submit;
        cancelButton.OnClickAction -= RaiseClose;
    }

    private void UpdateCounter(string text) =>
        commentCounterText.Text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", text.Length, MaxCommentLength);

    private void Submit()
    {
        // With no listener there is nobody to take the report, so none is built.
        if (OnSubmitClickedAction is null)
            return;
        var reasons = EReportReason.None;
        var flags = new[] { EReportReason.InvalidUsername, EReportReason.InvalidStatus, EReportReason.InvalidAvatar, EReportReason.OffensiveContent, EReportReason.Other };
        for (var i = 0; i < flags.Length; i++)
        {
            // Each switch that is on adds its bit: the first and fourth give 1 | 8 = 9. With none
            // on the value stays None and is still sent, since the presenter does that check.
            if (Toggles[i].IsOn)
                reasons |= flags[i];
        }
        // The comment is trimmed only here, so the counter can read higher than the length sent: "
        // hi " counts as 4 and goes out as "hi".
        OnSubmitClickedAction(new ReportProfileData { Reasons = reasons, Comment = commentInputField.Text.Trim() });
    }

    private void RaiseClose() => OnCloseClickedAction?.Invoke();
}

/// <summary>Checks a report has a reason, thanks the player and hands it on. Reports stay on the device.</summary>
public sealed class ReportProfileWindowPresenter(Content.Localization.ILocalizationService localization, ReportProfileWindowView view, Shell.UI.Toast.TopToastPresenter topToastPresenter) : DefaultPresenter(localization)
{
    public const float ToastDuration = 4f;

    private string _targetUid = "";

    public event Action<ReportProfileData>? OnSubmittedAction;

    public void Show(string targetUid)
    {
        // Kept until submit, because the view never learns whose profile is being reported.
        _targetUid = targetUid;
        // Clearing before showing keeps the previous report's switches and comment from appearing
        // in the new one.
        view.ResetFields();
        view.Show();
    }

    protected override void OnInitialize()
    {
        view.OnSubmitClickedAction += OnSubmit;
        view.OnCloseClickedAction += view.Hide;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.OnSubmitClickedAction -= OnSubmit;
        // Naming view.Hide again makes a new delegate, but delegates with the same target and
        // method compare equal, so this removes the one added in OnInitialize.
        view.OnCloseClickedAction -= view.Hide;
    }

    /// <summary>
    /// The reason names are listed in the order of the view's Toggles, and each one becomes part of
    /// its localization key.
    /// </summary>
    protected override void ApplyLocalization() => view.SetText(
        Localization.Get("ProfileScreen/Window.ReportProfile.Header"),
        Localization.Get("ProfileScreen/Window.ReportProfile.Description"),
        Localization.Get("ProfileScreen/Window.ReportProfile.Comment.Placeholder"),
        [.. new[] { "InvalidUsername", "InvalidStatus", "InvalidAvatar", "OffensiveContent", "Other" }.Select(r => Localization.Get($"ProfileScreen/Window.ReportProfile.Reason.{r}.Label"))],
        Localization.Get("General/Button.Submit"),
        Localization.Get("General/Button.Cancel"));

    private void OnSubmit(ReportProfileData report)
    {
        if (!report.HasAnyReason)
        {
            Engine.Logging.Log.Warning("[ReportProfile] No reason selected.");
            topToastPresenter.Show(Localization.Get("ProfileScreen/Window.ReportProfile.Toast.NoReason.Label"), Localization.Get("ProfileScreen/Window.ReportProfile.Toast.NoReason.Description"), ToastDuration);
            // Returning here leaves the window open with the comment intact, so the player can
            // pick a reason and submit again.
            return;
        }
        // The id goes in before the report is logged or handed on, so both carry it.
        report.TargetUid = _targetUid;
        topToastPresenter.Show(Localization.Get("ProfileScreen/Window.ReportProfile.Toast.Success.Label"), Localization.Get("ProfileScreen/Window.ReportProfile.Toast.Success.Description"), ToastDuration);
        Engine.Logging.Log.Info(report.ToString());
        OnSubmittedAction?.Invoke(report);
        view.Hide();
    }
}
