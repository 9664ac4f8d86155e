/*
 * Builds the wardrobe window's node tree and gives presenters plain setters and events to drive
 * it. Clicks on the select button and the arrows are forwarded as window events while the view is
 * enabled, and showing or hiding raises an event after the base call. Texts, prices and character
 * names come from outside; the view itself only decides how they look. The character swap is
 * played on the frame around the portrait in two halves, out and in, and ResetCharacterSwap must
 * follow to bring the frame back to rest. A theme replaces only the parts it supplies.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Tweens;
using Morvane.Game.Characters.Slots;
using Morvane.Game.Economy.Display;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Animations;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;
using Morvane.Game.Story.Choices.Currency;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Game.Story.MenuBar;
using Morvane.Game.Wardrobe.Tabs;
using SkiaSharp;

namespace Morvane.Game.Wardrobe.Window;

/// <summary>
/// The wardrobe window: the dressed character large in the middle under a warm glow, the title and the garnet chip
/// above, and below a night panel with the tabs, the item's name between its arrows, the colour variants and the
/// select button with its price and hints. In a character test, arrows beside the name switch the character.
/// </summary>
public sealed class WardrobeWindowView : DefaultView, IThemable
{
    /// <summary>
    /// Other offsets hang on this height: the preview frame sits at 590, 30 below the panel's top
    /// edge, and the glow at 740.
    /// </summary>
    public const float PanelHeight = 620;
    public const float PreviewScale = 0.8f;
    public const string DefaultConfirmConversationTitle = "Сохранение наряда";

    private static readonly Vector PortraitSize = new(800, 1400);

    private readonly Node _previewFrame = new("PreviewFrame");
    private readonly Label _title = Kit.Title("WardrobeTitle");
    private SKColor _defaultTextColor;
    /// <summary>
    /// Tells whether _defaultTextColor holds a real colour yet, either from the label or from a
    /// theme.
    /// </summary>
    private bool _defaultColorCaptured;
    /// <summary>
    /// Tells whether the resting position and scale below have been stored; until then there is
    /// nothing to restore.
    /// </summary>
    private bool _characterBaseCaptured;
    private Vector _characterBasePosition;
    private Vector _characterBaseScale;
    private Sequence? _characterSwapTween;

    public WardrobeWindowView()
        : base("WardrobeWindow")
    {
        var glow = new Image("PreviewGlow", ReadingIcons.RadialGlow) { Color = Palette.GoldLight.WithAlpha(0x70), RaycastTarget = false };
        glow.Place(new Vector(0.5f, 0), new Vector(1300, 1300), new Vector(0, PanelHeight + 120));
        Add(glow);

        // The frame measures 800 by 1400 times 0.8, which is 640 by 1120. The slot inside is
        // created with the full size, so its layout root and graphic are scaled by the same
        // factor.
        _previewFrame.Place(new Vector(0.5f, 0), PortraitSize * PreviewScale, new Vector(0, PanelHeight - 30));
        characterPreview.Stretch();
        characterPreview.layoutRoot.Scale = new Vector(PreviewScale, PreviewScale);
        characterPreview.portraitGraphic.Scale = new Vector(PreviewScale, PreviewScale);
        _previewFrame.Add(characterPreview);
        Add(_previewFrame);

        var top = new Image("TopShade") { Color = Palette.Night.WithAlpha(0xd8), GradientTo = Palette.Night.WithAlpha(0), GradientAngle = 0, RaycastTarget = false };
        // The shade under the title runs the window's whole width, so that a wide window shows no band, and clears
        // downward into the room.
        top.AnchorMin = new Vector(0, 1);
        top.AnchorMax = Vector.One;
        top.Pivot = new Vector(0.5f, 1);
        top.SizeDelta = new Vector(0, 300);
        Add(top);
        _title.Place(new Vector(0.5f, 1), new Vector(700, 90), new Vector(0, -70));
        _title.Fit = FitMode.None;
        Add(_title);
        currencyView.Place(new Vector(1, 1), new Vector(CurrencyBalanceView.ChipWidth, CurrencyBalanceView.ChipHeight), new Vector(-Space.M, -Space.L));
        PortraitWidth.Pin(currencyView);
        Add(currencyView);

        characterSwitcherRoot.Place(new Vector(0.5f, 1), new Vector(760, 104), new Vector(0, -190));
        previousCharacterButton.Place(new Vector(0, 0.5f), new Vector(96, 96));
        nextCharacterButton.Place(new Vector(1, 0.5f), new Vector(96, 96));
        // The inset of 110 clears the 96-wide arrow and leaves a gap of 14 on both sides, so the
        // name has 540 of the 760 to itself.
        characterNameText.Stretch(new Spacing(110, 0));
        characterSwitcherRoot.Add(characterNameText);
        characterSwitcherRoot.Add(previousCharacterButton);
        characterSwitcherRoot.Add(nextCharacterButton);
        // Hidden until a presenter asks for it, so an ordinary session does not show the arrows.
        characterSwitcherRoot.SetActive(false);
        Add(characterSwitcherRoot);

        // The background is 60 taller than the panel and starts 60 below the window's edge, so its
        // top still meets the panel's at 620 while its lower rounded corners fall outside the
        // window.
        background.Place(new Vector(0.5f, 0), new Vector(1080, PanelHeight + 60), new Vector(0, -60));
        Add(background);
        var panel = new Node("Panel");
        panel.Place(new Vector(0.5f, 0), new Vector(1080, PanelHeight));
        panel.Add(tabsView);
        selectButton.Place(new Vector(0.5f, 0), new Vector(820, Space.ButtonHeight), new Vector(0, Space.L));
        selectButtonHintIcons.Place(new Vector(1, 0.5f), new Vector(170, ChoiceHintIconsComponent.IconSize), new Vector(-Space.L, 0));
        selectButton.Add(selectButtonHintIcons);
        panel.Add(selectButton);
        Add(panel);

        // The change feedback plays on the same frame that the character swap moves, scales and
        // fades.
        characterChangeFeedback = new UIDipFeedback(_previewFrame);
        selectButtonText = selectButton.LabelText!;
        selectButtonBackground = selectButton.BackgroundImage!;
        // Hidden as the last step, once the parts exist. Nobody can have subscribed yet, so this
        // first hidden event reaches no one.
        Hide();
    }

    public event Action? OnSelectClickedAction;

    public event Action? OnShownAction;

    public event Action? OnHiddenAction;

    public event Action? OnPreviousCharacterClickedAction;

    public event Action? OnNextCharacterClickedAction;

    public CharacterSlotView characterPreview { get; } = new("CharacterPreview", rootSize: PortraitSize) { excludeFromActorSlotPool = true };

    public CharacterSlotView CharacterPreview => characterPreview;

    public UIDipFeedback characterChangeFeedback { get; }

    /// <summary>
    /// X is mirrored by the direction of the swap, while Y is used as it is in both halves.
    /// </summary>
    public Vector characterSwapOffset { get; set; } = new(16, -8);

    public float characterSwapScale { get; set; } = 0.985f;

    public float characterSwapOutDuration { get; set; } = 0.08f;

    public float characterSwapInDuration { get; set; } = 0.12f;

    public Node characterSwitcherRoot { get; } = new("CharacterSwitcher");

    public IconButton previousCharacterButton { get; } = ReadingButtons.Round("PreviousCharacterButton", ReadingIcons.Previous, 96);

    public IconButton nextCharacterButton { get; } = ReadingButtons.Round("NextCharacterButton", ReadingIcons.Next, 96);

    public Label characterNameText { get; } = Kit.Text("CharacterName", Font.Serif, 50, Palette.Ink, Align.Center, weight: 600);

    public ComplexButton selectButton { get; } = Kit.PrimaryButton("SelectButton");

    public Label selectButtonText { get; }

    public Image selectButtonBackground { get; }

    public ChoiceHintIconsComponent selectButtonHintIcons { get; } = new(3, "SelectHintIcons");

    /// <summary>
    /// White at about half opacity, used for the select button's text when the selection cannot be
    /// confirmed.
    /// </summary>
    public SKColor insufficientFundsTint { get; set; } = new(0xff, 0xff, 0xff, 0x80);

    /// <summary>The conversation a confirm starts when the story named none.</summary>
    public string defaultConfirmConversation { get; set; } = DefaultConfirmConversationTitle;

    public string DefaultConfirmConversation => defaultConfirmConversation;

    public CurrencyBalanceView currencyView { get; } = new(Economy.ECurrencyType.Garnets, "WardrobeCurrency");

    /// <summary>The panel behind the tabs and the select button.</summary>
    public Image background { get; } = new("PanelBackground")
    {
        Color = Palette.NightRaised.WithAlpha(0xf2),
        GradientTo = Palette.Plum.WithAlpha(0xf6),
        GradientAngle = 90,
        CornerRadius = Radius.L,
        Outline = (Palette.Hairline, 2),
        Shadow = new Shadow(Palette.Shadow, 40, 0, -6),
        RaycastTarget = true,
    };

    public Image currencyBackground => currencyView.background;

    public WardrobeTabsView tabsView { get; } = new();

    public string Title { get => _title.Text; set => _title.Text = value; }

    public override void Show()
    {
        base.Show();
        // Raised after the base call, so listeners such as the preview's orientation act on a
        // window that is already shown.
        OnShownAction?.Invoke();
    }

    public override void Hide()
    {
        base.Hide();
        OnHiddenAction?.Invoke();
    }

    public void SetSelectButtonText(string text, bool canConfirm)
    {
        // The label's own colour must be stored before the first dimming, or the tint would be
        // taken for the default and the text would never brighten again.
        if (!_defaultColorCaptured)
        {
            _defaultTextColor = selectButtonText.Color;
            _defaultColorCaptured = true;
        }
        selectButtonText.Text = text;
        // This changes looks only. Whether the button can be clicked is set apart from it, so a
        // dimmed button can still lead to the shop.
        selectButtonText.Color = canConfirm ? _defaultTextColor : insufficientFundsTint;
        selectButtonBackground.Alpha = canConfirm ? 1 : 0.5f;
    }

    public bool IsSelectButtonInteractable => selectButton.Interactable;

    public void SetSelectButtonInteractable(bool interactable) => selectButton.Interactable = interactable;

    public void SetSelectButtonHint(string? hintEffects, string? sourceName) => selectButtonHintIcons.BindEffects(hintEffects, sourceName ?? "");

    public void SetCharacterSwitcherVisible(bool visible) => characterSwitcherRoot.SetActive(visible);

    public void SetCharacterName(string name) => characterNameText.Text = name;

    public void SetCharacterSwitcherInteractable(bool interactable)
    {
        previousCharacterButton.Interactable = interactable;
        nextCharacterButton.Interactable = interactable;
    }

    public void PlayCharacterChangeAnimation() => characterChangeFeedback.Play();

    /// <summary>
    /// Moves the character out against the pressed direction while it shrinks and fades. When
    /// feedback is not allowed the task is already complete and the frame stays where it is, so
    /// callers can await it either way.
    /// </summary>
    public Task PlayCharacterSwapOutAsync(int direction)
    {
        if (!PrepareSwap())
            return Task.CompletedTask;
        // With the default offset, direction +1 ends 16 to the left of rest and direction -1 16 to
        // the right, both with a Y offset of -8.
        var target = _characterBasePosition + new Vector(-characterSwapOffset.X * direction, characterSwapOffset.Y);
        // The joined tweens run beside the move, so the whole step lasts one duration, 0.08 by
        // default, and not three.
        _characterSwapTween = Animate.Sequence(_previewFrame).SetRealTime()
            .Append(_previewFrame.MoveTo(target, characterSwapOutDuration).SetEase(Ease.OutQuad))
            .Join(_previewFrame.ScaleTo(_characterBaseScale * characterSwapScale, characterSwapOutDuration).SetEase(Ease.OutQuad))
            .Join(_previewFrame.FadeTo(0, characterSwapOutDuration).SetEase(Ease.InCubic));
        return _characterSwapTween.AsTask();
    }

    public Task PlayCharacterSwapInAsync(int direction)
    {
        if (!PrepareSwap())
            return Task.CompletedTask;
        // The frame jumps to the opposite side before it comes in: with direction +1 the old
        // character left to -16 and the new one starts at +16. The jump is not seen, since alpha
        // is set to 0 before the tween starts.
        _previewFrame.AnchoredPosition = _characterBasePosition + new Vector(characterSwapOffset.X * direction, characterSwapOffset.Y);
        _previewFrame.Scale = _characterBaseScale * characterSwapScale;
        _previewFrame.Alpha = 0;
        // These tweens end on the stored resting values, not on relative ones, so repeated swaps
        // do not drift.
        _characterSwapTween = Animate.Sequence(_previewFrame).SetRealTime()
            .Append(_previewFrame.MoveTo(_characterBasePosition, characterSwapInDuration).SetEase(Ease.OutQuad))
            .Join(_previewFrame.ScaleTo(_characterBaseScale, characterSwapInDuration).SetEase(Ease.OutQuad))
            .Join(_previewFrame.FadeTo(1, characterSwapInDuration).SetEase(Ease.OutQuad));
        return _characterSwapTween.AsTask();
    }

    /// <summary>
    /// Safe to call after a swap that ended, failed or never animated. The tween is killed first,
    /// as a running one would go on changing the values restored below.
    /// </summary>
    public void ResetCharacterSwap()
    {
        _characterSwapTween?.Kill();
        _characterSwapTween = null;
        if (!_characterBaseCaptured)
            return;
        _previewFrame.AnchoredPosition = _characterBasePosition;
        _previewFrame.Scale = _characterBaseScale;
        _previewFrame.Alpha = 1;
    }

    public void ApplyTheme(SONovelUITheme theme)
    {
        var look = theme.Wardrobe;
        // A part the theme gives no sprite keeps the window's own drawing.
        if (look.WardrobeBackground is { } panel)
        {
            // The window's own gradient is dropped before the theme's sprite goes on, and the
            // sliced kind lets the sprite stretch to the panel's size while keeping its borders.
            background.GradientTo = null;
            background.Kind = ImageKind.Sliced;
            ThemeApplyUtils.ApplySprite(background, panel, look.WardrobeBackgroundTint, theme);
        }
        // The currency chip shares the panel's tint; it has none of its own here.
        if (look.WardrobeCurrencyBackground is { } chip)
            ThemeApplyUtils.ApplySprite(currencyBackground, chip, look.WardrobeBackgroundTint, theme);
        if (look.WardrobeConfirmButtonBackground is { } confirm)
            ThemeApplyUtils.ApplySprite(selectButtonBackground, confirm, SKColors.White, theme);
        if (theme.Typography.MainFont is { } font)
            selectButtonText.Font = font;
        // The label takes the colour at the next text, which also knows whether it must be dimmed.
        if (theme.Colors.ButtonColor is { } buttonColor)
        {
            _defaultTextColor = buttonColor;
            // Marking the colour as stored keeps SetSelectButtonText from replacing the theme's
            // colour with whatever the label shows at that time.
            _defaultColorCaptured = true;
        }
        currencyView.ApplyTheme(theme);
    }

    protected override void OnEnable()
    {
        // The forwarding is attached here and detached in OnDisable. Named methods are used so
        // that the same handlers can be removed again, and a button added here needs its
        // counterpart there.
        selectButton.OnClickAction += ForwardSelect;
        previousCharacterButton.OnClickAction += ForwardPrevious;
        nextCharacterButton.OnClickAction += ForwardNext;
    }

    protected override void OnDisable()
    {
        selectButton.OnClickAction -= ForwardSelect;
        previousCharacterButton.OnClickAction -= ForwardPrevious;
        nextCharacterButton.OnClickAction -= ForwardNext;
    }

    /// <summary>
    /// Clears the way for a swap step, or returns false when feedback animations are off, in which
    /// case the caller must not touch the frame.
    /// </summary>
    private bool PrepareSwap()
    {
        if (!UIAnimationQuality.FeedbackAllowed)
            return false;
        // The rest pose is taken once, before the first swap moves anything. Taking it again later
        // could store a position from the middle of a swap, for instance when the in step follows
        // the out step.
        if (!_characterBaseCaptured)
        {
            _characterBasePosition = _previewFrame.AnchoredPosition;
            _characterBaseScale = _previewFrame.Scale;
            _characterBaseCaptured = true;
        }
        // A tween still running would compete with the next one for the same position, scale and
        // alpha.
        _characterSwapTween?.Kill();
        return true;
    }

    private void ForwardSelect() => OnSelectClickedAction?.Invoke();

    private void ForwardPrevious() => OnPreviousCharacterClickedAction?.Invoke();

    private void ForwardNext() => OnNextCharacterClickedAction?.Invoke();
}
