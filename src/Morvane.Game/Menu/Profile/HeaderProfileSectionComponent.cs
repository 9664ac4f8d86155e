/*
 * Shows who the player is and turns taps into events; it holds no account data beyond what its
 * labels, images and bar display. The screen presenter pushes each value in through the setters,
 * in any order, and listens to the three events. The avatar and edit buttons are wired once in the
 * constructor, the copy button on each enable and disable. Names, level and experience arrive as
 * finished text, while the id gets its prefix here and the progress is turned into the bar's 0 to
 * 1.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Menu.Look;
using Morvane.Game.Menu.Settings;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Profile;

/// <summary>
/// The profile's header: the framed avatar, which opens the avatar picker, the name and status with the edit button
/// beside them, the copyable player id and the level with its progress.
/// </summary>
public sealed class HeaderProfileSectionComponent : SettingsSectionComponent
{
    private readonly ActionButton _avatarButton = new("AvatarButton");
    private readonly Image profileImage = new("ProfileImage") { Color = SkiaSharp.SKColors.White, PreserveAspect = true, CornerRadius = 110, RaycastTarget = true };
    private readonly Image frameImage = new("FrameImage") { Color = SkiaSharp.SKColors.White, PreserveAspect = true, RaycastTarget = false };
    private readonly Label usernameText = Kit.Text("UsernameText", Font.Serif, TypeScale.Title, Palette.GoldLight, Align.Left, weight: 600);
    private readonly Label statusText = Kit.Text("StatusText", Font.Sans, TypeScale.Body, Palette.InkMuted, Align.TopLeft);
    private readonly ComplexButton editButton = Kit.IconButton("EditButton", EditIcons.Pencil, 92);
    private readonly ComplexButton copyIdButton = RowButton("CopyIdButton");
    /// <summary>
    /// Groups the level labels with the bar so that SetLevelBlockVisible can hide them together.
    /// </summary>
    private readonly Column levelBlock = new("LevelBlock") { Spacing = Space.XS, Fit = FitMode.Height };
    private readonly Label levelLabel = Kit.Text("LevelLabel", Font.Sans, TypeScale.Body, Palette.Ink, Align.Left, weight: 600);
    private readonly Label xpAmountLabel = Kit.Text("XpAmountLabel", Font.Sans, TypeScale.Caption, Palette.InkFaint, Align.Right);
    private readonly ProgressBar progressBar = new("ProgressBar", 16);

    public HeaderProfileSectionComponent()
        : base("HeaderSection")
    {
        // As high as the frame picture, which reaches 10 past the 220-high button on each side:
        // 220 + 20 = 240.
        var top = new Node("Identity") { LayoutSize = LayoutSize.Default with { PreferredHeight = 240 } };
        _avatarButton.Place(new Vector(0, 0.5f), new Vector(220, 220), new Vector(0, 0));
        var avatarBack = new Image("AvatarBack") { Color = Palette.Dusk, CornerRadius = 110, Outline = (Palette.Hairline, 3), RaycastTarget = true };
        avatarBack.Stretch();
        profileImage.Stretch(new Spacing(14));
        // A negative inset lets the frame stand out around the avatar, while the picture sits 14
        // inside the button.
        frameImage.Stretch(new Spacing(-10));
        _avatarButton.Add(avatarBack);
        _avatarButton.Add(profileImage);
        // Added last so that the frame lies over the picture.
        _avatarButton.Add(frameImage);
        // Both labels keep the boxes placed below instead of growing with their text.
        foreach (var text in new[] { usernameText, statusText })
            text.Fit = FitMode.None;
        usernameText.WordWrap = false;
        // A long name stays on one line and shrinks, down to 34, to fit its width of 430 beside
        // the edit button.
        usernameText.AutoSize = true;
        usernameText.MinFontSize = 34;
        usernameText.MaxFontSize = TypeScale.Title;
        // The text starts at 250, which is the avatar's 220 and a gap of 30. The name spans 20 to
        // 110 from the top, and the status starts at 116, just under it.
        usernameText.Place(new Vector(0, 1), new Vector(430, 90), new Vector(250, -20));
        statusText.Place(new Vector(0, 1), new Vector(520, 110), new Vector(250, -116));
        editButton.Place(new Vector(1, 1), editButton.SizeDelta, new Vector(0, -20));
        top.Add(_avatarButton);
        top.Add(usernameText);
        top.Add(statusText);
        top.Add(editButton);
        var levelRow = new Node("LevelRow") { LayoutSize = LayoutSize.Default with { PreferredHeight = 56 } };
        levelLabel.Fit = FitMode.None;
        levelLabel.Stretch();
        xpAmountLabel.Fit = FitMode.None;
        xpAmountLabel.Stretch();
        levelRow.Add(levelLabel);
        levelRow.Add(xpAmountLabel);
        levelBlock.Add(levelRow);
        levelBlock.Add(progressBar);
        // Relies on RowButton creating a label; without one this line would throw while the header
        // is built.
        copyIdButton.LabelText!.FontSize = TypeScale.Caption;
        Add(top);
        Add(levelBlock);
        Add(copyIdButton);
        _avatarButton.OnClickAction += OnEditAvatarClicked;
        editButton.OnClickAction += OnEditInfoClicked;
    }

    public event Action? OnEditAvatarClickedAction;

    public event Action? OnEditInfoClickedAction;

    public event Action? OnCopyUidClickedAction;

    public string Username => usernameText.Text;

    public string Status => statusText.Text;

    /// <summary>
    /// Includes the "ID " prefix, so it is not the bare player id.
    /// </summary>
    public string UidText => copyIdButton.Label ?? "";

    public Sprite? ProfileSprite => profileImage.Sprite;

    public bool IsFrameShown => frameImage.ActiveSelf;

    public void SetUsername(string text) => usernameText.Text = text;

    public void SetStatus(string text) => statusText.Text = text;

    public void SetUid(string uid) => copyIdButton.SetText("ID " + uid);

    /// <summary>
    /// A null sprite leaves the image node active, with the dark disc behind it; the frame's setter
    /// hides its node instead.
    /// </summary>
    public void SetProfileImage(Sprite? sprite) => profileImage.Sprite = sprite;

    public void SetFrameImage(Sprite? sprite)
    {
        frameImage.Sprite = sprite;
        frameImage.SetActive(sprite is not null);
    }

    /// <summary>A negative maximum keeps the bar's; the bar runs from 0 to 1.</summary>
    public void SetProgress(float current, float max)
    {
        // A maximum of 0 passes through and is caught below, so there is no division by zero. A
        // current of 0.4 with -1 fills 0.4 of the bar, 150 of 100 is cut to 1, and 5 of 0 gives 0.
        var top = max >= 0 ? max : 1;
        progressBar.Value = top <= 0 ? 0 : Math.Clamp(current / top, 0, 1);
    }

    /// <summary>
    /// Another name for SetProgress, with the same rules for the maximum.
    /// </summary>
    public void SetupLevel(float progress, float max) => SetProgress(progress, max);

    public void SetLevelText(string text) => levelLabel.Text = text;

    public void SetXpText(string text) => xpAmountLabel.Text = text;

    public void SetText(string levelText, string xpText)
    {
        SetLevelText(levelText);
        SetXpText(xpText);
    }

    public void SetLevelBlockVisible(bool visible) => levelBlock.SetActive(visible);

    /// <summary>
    /// Paired with OnDisable, so each showing leaves a single listener on the copy button.
    /// </summary>
    protected override void OnEnable() => copyIdButton.OnClickAction += RaiseCopy;

    protected override void OnDisable() => copyIdButton.OnClickAction -= RaiseCopy;

    private void RaiseCopy() => OnCopyUidClickedAction?.Invoke();

    private void OnEditAvatarClicked() => OnEditAvatarClickedAction?.Invoke();

    private void OnEditInfoClicked() => OnEditInfoClickedAction?.Invoke();
}
