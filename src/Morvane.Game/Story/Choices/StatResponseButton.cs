using Morvane.Conversations.Flow;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Text;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Windows;
using SkiaSharp;

namespace Morvane.Game.Story.Choices;

/// <summary>
/// An answer gated by a story statistic: it shows "current/required" and can be taken only once the statistic has
/// reached the requirement. The statistic is read once, when the menu is built. While it is locked an overlay covers
/// it, and a tap on the overlay explains why.
/// </summary>
public sealed class StatResponseButton : AnalyticsResponseButtonBase
{
    public const string LabelKey = "General/Window.InsufficientStat.Label";
    public const string DescriptionKey = "General/Window.InsufficientStat.Description";
    public const string AcceptKey = "General/Window.InsufficientStat.Button.Ok";

    private static readonly SKColor Fill = new(0x22, 0x14, 0x3a, 0xf2);

    // The answer's text keeps clear of the requirement. On a story's card art the requirement stands further left,
    // since that art carries an emblem at its right end, a star while open and a padlock while locked.
    private const int TextRightMargin = 230;
    private const float RequirementInset = 36;
    private const float ArtRequirementInset = 96;

    private ChoiceWindowPresenter? _choiceWindowPresenter;
    private ILocalizationService? _localization;
    private DialogueManager? _dialogue;
    private Sprite? _unlockedSprite;
    private Sprite? _disabledSprite;

    public StatResponseButton()
        : base("StatResponseButton", Fill, new SKColor(0x34, 0x18, 0x46, 0xf2), Palette.PlumLight)
    {
        SetTextMargins(new Spacing(40, 26, TextRightMargin, 26));
        Add(requirementLabel);
        requirementLabel.Place(new Vector(1, 0.5f), new Vector(160, 64), new Vector(-RequirementInset, 0));
        requirementLabel.Pivot = new Vector(1, 0.5f);
        Add(lockedOverlayButton);
        lockedOverlayButton.Stretch();
        lockedOverlayButton.OnClickAction += OnLockedClicked;
        lockedOverlayButton.SetActive(false);
    }

    public Label requirementLabel { get; } = Kit.Text("RequirementLabel", Font.Sans, 36, Palette.GoldLight, Align.Right, weight: 600);

    public LockedOverlayButton lockedOverlayButton { get; } = new();

    public int RequiredAmount { get; private set; }

    public int CurrentAmount { get; private set; }

    public bool IsLocked { get; private set; }

    public void Construct(ChoiceWindowPresenter choiceWindowPresenter, ILocalizationService localization, DialogueManager dialogue)
    {
        _choiceWindowPresenter = choiceWindowPresenter;
        _localization = localization;
        _dialogue = dialogue;
    }

    public void SetRequirement(string statVariable, int requiredAmount, string iconId)
    {
        RequiredAmount = requiredAmount;
        CurrentAmount = _dialogue?.Lua.GetInt(statVariable) ?? 0;
        requirementLabel.Text = string.IsNullOrEmpty(iconId)
            ? $"{CurrentAmount}/{RequiredAmount}"
            : $"<sprite name=\"{iconId}\">{CurrentAmount}/{RequiredAmount}";
        SetLocked(CurrentAmount < RequiredAmount);
    }

    public void SetLocked(bool locked)
    {
        IsLocked = locked;
        // The card keeps taking the pointer, so that its overlay can explain the lock; a click on the answer itself is refused.
        IsClickable = true;
        lockedOverlayButton.SetActive(locked);
        lockedOverlayButton.Padlock.SetActive(false);
        requirementLabel.Color = locked ? Palette.GarnetBright : Palette.GoldLight;
        if (_disabledSprite is not null)
            Background.Sprite = locked ? _disabledSprite : _unlockedSprite;
        var inset = Background.Sprite is not null ? ArtRequirementInset : RequirementInset;
        requirementLabel.Place(new Vector(1, 0.5f), new Vector(160, 64), new Vector(-inset, 0));
    }

    public override void OnClick()
    {
        if (IsLocked || Response is null || Target is null)
            return;
        SendChoiceSelectedEvent(false);
        base.OnClick();
    }

    public override void ApplyTheme(SONovelUITheme theme)
    {
        base.ApplyTheme(theme);
        var look = theme.StatResponseButtons;
        ApplyCard(look.StatChoiceButtonBackground, look.StatChoiceButtonTint, theme);
        ApplyPadding(look.ButtonPadding with { Right = Math.Max(look.ButtonPadding.Right, TextRightMargin) });
        _unlockedSprite = Background.Sprite;
        _disabledSprite = look.StatChoiceDisabledButtonBackground;
        if (theme.Typography.MainFont is { } font)
            requirementLabel.Font = font;
        if (theme.Typography.SpriteAsset is { } sprites)
            requirementLabel.Sprites = sprites;
        requirementLabel.Color = theme.ResponseButtons.ChoiceTextColor ?? requirementLabel.Color;
        SetLocked(IsLocked);
    }

    private void OnLockedClicked()
    {
        if (_choiceWindowPresenter is not { } window || _localization is not { } texts)
            return;
        window.Show(texts.Get(LabelKey), texts.Get(DescriptionKey), texts.Get(AcceptKey), onAccept: window.Hide);
    }
}
