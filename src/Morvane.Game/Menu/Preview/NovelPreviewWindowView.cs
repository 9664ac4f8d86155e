/*
 * Builds the preview's whole node tree once in the constructor and leaves it hidden. From then on
 * callers only fill it: Setup sets the cover and shows the window, and the other setters change
 * texts, price, progress and title art in place. Clicks travel the other way: while the view is
 * enabled, the buttons call the Raise methods, which pass each click on through the view's own
 * events. The side fade of the cover is worked out again from the window's width whenever the
 * children are arranged.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Menu.Look;
using Morvane.Game.Menu.TopPanel;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using Morvane.Game.Shell.UI.Layout;
using SkiaSharp;

namespace Morvane.Game.Menu.Preview;

/// <summary>
/// The story preview over the menu: the cover as a hero picture with the title art on it, its own balance strip,
/// and a sheet with the genre, title, season and episode, the reading progress, the description and the play button
/// with its key cost, beside the saves and reset buttons.
/// </summary>
public sealed class NovelPreviewWindowView : DefaultView
{
    /// <summary>
    /// Inset of the sheet from the top of the window. The title art is placed relative to it, so
    /// both move together.
    /// </summary>
    private const float SheetTop = 1010;
    /// <summary>
    /// Width of the cover. ArrangeChildren compares the window with it to find how much shows
    /// beside the cover.
    /// </summary>
    private const float ArtWidth = 1080;
    /// <summary>
    /// Upper limit of the fade on each side, however wide the window is.
    /// </summary>
    private const float ArtSideFade = 200;

    private readonly Image _backgroundImage = new("Background") { RaycastTarget = false, PreserveAspect = false };
    private readonly Image _titleArtImage = new("TitleArt") { RaycastTarget = false, PreserveAspect = true };
    private readonly Label _titleText = Kit.Title("TitleText");
    private readonly Label _descriptionText = Kit.Body("DescriptionText");
    private readonly Label _genreText;
    /// <summary>
    /// Created together with its label by MenuKit.Tag in the constructor. The block, not the label,
    /// is switched off when a story has no genre.
    /// </summary>
    private readonly Node _genreBlock;
    private readonly Label _episodeText = Kit.Text("EpisodeText", Font.Sans, TypeScale.Caption, Palette.Gold, Align.Left, weight: 600);
    private readonly Label _seasonText = Kit.Text("SeasonText", Font.Sans, TypeScale.Caption, Palette.InkMuted, Align.Left, weight: 600);
    private readonly ProgressBar _progressSlider = new("ProgressSlider", 16);
    private readonly Label _progressText = Kit.Text("ProgressText", Font.Sans, TypeScale.Caption, Palette.GoldLight, Align.Right, weight: 700);
    private readonly ComplexButton _playButton = Kit.PrimaryButton("PlayButton");
    private readonly Row _costRoot = new("CostRoot") { Spacing = Space.XS, ChildAlignment = Align.Center, StretchChildren = false };
    private readonly RewardComponent _cost;
    private readonly ComplexButton _wardrobeButton = Kit.IconButton("WardrobeButton", MenuIcons.Crown, 112);
    private readonly ComplexButton _savesButton = Kit.IconButton("SavesButton", MenuIcons.Saves, 112);
    /// <summary>
    /// Fixed 112 by 112 place around the saves button. SetSavesAvailable switches only the button
    /// inside, so the container itself stays active in the row.
    /// </summary>
    private readonly Node _savesContainer = new("SavesContainer");
    private readonly ComplexButton _resetButton = Kit.IconButton("ResetButton", MenuIcons.Reset, 112);
    private readonly ComplexButton _closeButton = Kit.CloseButton("CloseButton");
    /// <summary>
    /// True while the click handlers are attached, so that repeated enabling or disabling neither
    /// doubles nor misses a subscription.
    /// </summary>
    private bool _subscribed;

    /// <summary>
    /// The order of the Add calls is the stacking order from back to front: backdrop, cover, shade,
    /// title art, balance strip, close button, sheet.
    /// </summary>
    public NovelPreviewWindowView()
        : base("NovelPreviewWindowView")
    {
        var backdrop = Kit.Backdrop();
        // The backdrop catches clicks that miss the buttons, so they do not reach the menu
        // beneath. The cover, shade and title art ignore clicks for the same reason: they are only
        // pictures.
        backdrop.RaycastTarget = true;
        Add(backdrop);
        // The cover melts into the night below it, and in a window wider than the cover at its sides as well.
        _backgroundImage.Place(new Vector(0.5f, 1), new Vector(ArtWidth, 1620));
        // Only the bottom edge fades from here, over 900 of the cover's 1620 units. Left and right
        // start at 0 and are set by ArrangeChildren.
        _backgroundImage.FadeEdges = new Spacing(0, 0, 0, 900);
        Add(_backgroundImage);
        // Night fading to clear night: a fade to clear white would pass through a grey haze.
        var topShade = new Image("TopShade") { Color = Palette.Night.WithAlpha(0xd0), GradientTo = Palette.Night.WithAlpha(0), RaycastTarget = false };
        topShade.Place(new Vector(0.5f, 1), new Vector(1080, 320));
        Add(topShade);
        // With SheetTop at 1010 the vertical offset comes to -680.
        _titleArtImage.Place(new Vector(0.5f, 1), new Vector(900, 342), new Vector(0, -(SheetTop - 330)));
        Add(_titleArtImage);

        TopPanel = new TopPanelView("PreviewTopPanelView");
        Add(TopPanel);
        _closeButton.Place(new Vector(0, 1), new Vector(Kit.CloseButtonSize, Kit.CloseButtonSize), new Vector(Space.M, -200));
        PortraitWidth.Pin(_closeButton);
        Add(_closeButton);

        // The sheet does not fit itself to its contents: its anchors and insets give its size, so
        // it grows with the window while its top stays at SheetTop.
        var sheet = new Card("Sheet") { Fit = FitMode.None, ChildAlignment = Align.Top, Spacing = Space.S + 4, CornerRadius = Radius.L, FillTo = Palette.Plum };
        // Alpha 0xf2 is 242 of 255, about 95 percent, so a little of what lies behind the sheet
        // shows through.
        sheet.Fill = Palette.NightRaised.WithAlpha(0xf2);
        sheet.AnchorMin = Vector.Zero;
        sheet.AnchorMax = Vector.One;
        sheet.Stretch(new Spacing(Space.M, SheetTop, Space.M, Space.M));
        PortraitWidth.Keep(sheet);
        sheet.Padding = new Spacing(Space.L, Space.L, Space.L, Space.L);

        (_genreBlock, _genreText) = MenuKit.Tag("GenreBlock", Palette.GarnetDeep, Palette.GoldLight);
        var headRow = new Row("HeadRow") { ChildAlignment = Align.Left, StretchChildren = false, Spacing = Space.S };
        headRow.Add(_genreBlock);
        // The flexible spacer takes the free width, which keeps the genre at the left and pushes
        // the season to the right end.
        headRow.Add(new Node("Spacer") { LayoutSize = LayoutSize.FlexWidth() });
        headRow.Add(_seasonText);
        _seasonText.Fit = FitMode.Both;
        headRow.LayoutSize = LayoutSize.Default with { PreferredHeight = 56 };
        sheet.Add(headRow);
        _titleText.Alignment = Align.Left;
        sheet.Add(_titleText);

        var progressRow = new Row("ProgressRow") { ChildAlignment = Align.Center, StretchChildren = false, Spacing = Space.M };
        progressRow.LayoutSize = LayoutSize.Default with { PreferredHeight = 48 };
        _episodeText.Fit = FitMode.Both;
        // The bar takes the width left over by the two texts, which fit their own contents. A
        // longer episode text therefore shortens the bar.
        _progressSlider.LayoutSize = LayoutSize.FlexWidth() with { PreferredHeight = 16 };
        _progressText.Fit = FitMode.Both;
        _progressText.WordWrap = false;
        progressRow.Add(_episodeText);
        progressRow.Add(_progressSlider);
        progressRow.Add(_progressText);
        sheet.Add(progressRow);

        _descriptionText.Alignment = Align.TopLeft;
        // The description takes the height the other rows leave, which keeps the action row at the
        // bottom of the sheet.
        _descriptionText.LayoutSize = LayoutSize.FlexHeight();
        sheet.Add(_descriptionText);

        var valueText = new Label("CostValue") { Font = Font.Sans, FontSize = TypeScale.Button, FontWeight = 700, Color = Palette.Ink, WordWrap = false, Fit = FitMode.Both };
        var icon = new Image("CostIcon") { PreserveAspect = true, LayoutSize = LayoutSize.Fixed(64, 64), RaycastTarget = false };
        _cost = new RewardComponent("Cost", valueText, icon) { LayoutRoot = _costRoot };
        _costRoot.Add(valueText);
        _costRoot.Add(icon);
        // Placed at the button's right edge, half way up, and inset by Space.L.
        _costRoot.Place(new Vector(1, 0.5f), new Vector(150, 80), new Vector(-Space.L, 0));
        _playButton.Add(_costRoot);
        // One component here matches the one value and icon pair that SetPlayButtonState passes to
        // SetRewards.
        _playButton.Extras = new ComplexButtonExtras { Rewards = [_cost] };
        _playButton.SizeDelta = new Vector(640, Space.ButtonHeight);
        _playButton.LayoutSize = LayoutSize.FlexWidth() with { PreferredHeight = Space.ButtonHeight };
        // Both states must update the background for the lock to show as a colour: bright garnet
        // when active, faint ink when locked.
        _playButton.ActiveButtonState.NeedUpdateBackground = true;
        _playButton.InactiveButtonState.NeedUpdateBackground = true;
        _playButton.ActiveButtonState.BackgroundColor = Palette.GarnetBright;
        _playButton.InactiveButtonState.BackgroundColor = Palette.InkFaint;
        Kit.Shine(_playButton);

        var actions = new Row("Actions") { ChildAlignment = Align.Center, StretchChildren = false, Spacing = Space.M };
        actions.LayoutSize = LayoutSize.Default with { PreferredHeight = Space.ButtonHeight };
        _savesContainer.LayoutSize = LayoutSize.Fixed(112, 112);
        _savesButton.Place(Vector.Half, new Vector(112, 112));
        _savesContainer.Add(_savesButton);
        actions.Add(_savesContainer);
        actions.Add(_playButton);
        actions.Add(_resetButton);
        actions.Add(_wardrobeButton);
        sheet.Add(actions);
        Add(sheet);
        // The window starts hidden and appears with the first Setup.
        Hide();
    }

    /// <summary>
    /// Like the four events below, raised only by its Raise method, which is attached to the button
    /// between OnEnable and OnDisable.
    /// </summary>
    public event Action? OnCloseClickedAction;

    public event Action? OnPlayClickedAction;

    public event Action? OnWardrobeClickedAction;

    public event Action? OnSavesClickedAction;

    public event Action? OnResetClickedAction;

    /// <summary>The preview's own balance strip.</summary>
    public TopPanelView TopPanel { get; }

    public string PlayText => _playButton.Label ?? "";

    /// <summary>
    /// Empty when the value label is missing or switched off, so a price that is not displayed does
    /// not read as one.
    /// </summary>
    public string CostText => _cost.Value is { ActiveSelf: true } value ? value.Text : "";

    public string ProgressText => _progressText.Text;

    /// <summary>
    /// The bar stores 0 to 1, so 0.125 reads as 12.5. Unlike ProgressText this is not rounded.
    /// </summary>
    public float ProgressValue => _progressSlider.Value * 100;

    /// <summary>
    /// Whether the button accepts input. This is separate from the lock below, and each has its own
    /// setter.
    /// </summary>
    public bool IsPlayEnabled => _playButton.Interactable;

    public bool IsPlayLocked => !_playButton.IsButtonInActiveState;

    /// <summary>
    /// A window 1080 wide or narrower gives a side fade of 0, one of 1280 gives 100, and from 1480
    /// on it stays at 200.
    /// </summary>
    protected override void ArrangeChildren()
    {
        // The sides fade over as much as the window shows beside the cover, so a portrait screen keeps it edge to edge.
        var side = Math.Clamp((Width - ArtWidth) / 2, 0, ArtSideFade);
        // Replaces only left and right, so the bottom fade from the constructor survives. It is
        // set before the base call so that this arrangement already uses it.
        _backgroundImage.FadeEdges = _backgroundImage.FadeEdges with { Left = side, Right = side };
        base.ArrangeChildren();
    }

    public bool IsTitleArtShown => _titleArtImage.ActiveSelf;

    public string EpisodeText => _episodeText.Text;

    public string SeasonText => _seasonText.Text;

    public bool IsVisible => ActiveSelf;

    /// <summary>
    /// Hides the title art of the story shown before, which would otherwise lie on the new cover
    /// until its own art has loaded. Show comes last, when the cover and buttons are already set.
    /// </summary>
    public void Setup(Sprite? backgroundSprite, bool isWardrobeVisible)
    {
        _backgroundImage.Sprite = backgroundSprite;
        _wardrobeButton.SetActive(isWardrobeVisible);
        _savesContainer.SetActive(true);
        HideTitleArt();
        Show();
    }

    /// <summary>Hides the saves button where this scene has no saves window.</summary>
    public void SetSavesAvailable(bool available) => _savesButton.SetActive(available);

    /// <summary>
    /// Does not touch the price. The play text set here lasts until SetPlayButtonState writes its
    /// own.
    /// </summary>
    public void SetText(string title, string descriptionText, string genre, string episode, string season, string playButtonText)
    {
        _titleText.Text = title;
        _descriptionText.Text = descriptionText;
        _genreText.Text = genre;
        // A story without a genre loses the whole tag, not just its text, so no empty frame
        // remains.
        _genreBlock.SetActive(!string.IsNullOrEmpty(genre));
        _episodeText.Text = episode;
        _seasonText.Text = season;
        _playButton.SetText(playButtonText);
    }

    /// <summary>
    /// Null both drops the sprite and hides the image.
    /// </summary>
    public void SetTitleArt(Sprite? sprite)
    {
        _titleArtImage.Sprite = sprite;
        _titleArtImage.SetActive(sprite is not null);
    }

    /// <summary>
    /// Keeps the sprite and only switches the image off; SetTitleArt makes it visible again.
    /// </summary>
    public void HideTitleArt() => _titleArtImage.SetActive(false);

    public void SetPlayEnabled(bool enabled) => _playButton.Interactable = enabled;

    /// <summary>
    /// The flag is inverted, because the button knows an active state and not a locked one. The
    /// change is immediate, without animation.
    /// </summary>
    public void SetPlayButtonLocked(bool isLocked) => _playButton.SetActivityState(!isLocked, needAnimation: false);

    public void SetPlayButtonState(string playButtonText, uint rewardValue, Sprite? rewardSprite)
    {
        _playButton.SetText(playButtonText);
        _playButton.SetRewards([(rewardValue, rewardSprite)]);
        // The new value and icon can change the width of the price, so the layout is redone at
        // once. Without a stage this step is skipped.
        _costRoot.Stage?.ForceLayout();
    }

    /// <summary>The value held to 0 ... 100 on the bar, and as a whole percentage, halves to the even neighbour.</summary>
    public void SetProgress(float progressPercent)
    {
        // 120 is held to 100 and fills the bar. 12.5 sets the bar to 0.125 and shows 12%, while
        // 13.5 shows 14%.
        var value = Math.Clamp(progressPercent, 0, 100);
        _progressSlider.Value = value / 100;
        _progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}%", (int)Math.Round(value, MidpointRounding.ToEven));
    }

    /// <summary>
    /// Attaches the clicks once, even if enabling is reported again without a disabling in between.
    /// </summary>
    protected override void OnEnable()
    {
        if (_subscribed)
            return;
        _subscribed = true;
        _closeButton.OnClickAction += RaiseClose;
        _playButton.OnClickAction += RaisePlay;
        _wardrobeButton.OnClickAction += RaiseWardrobe;
        _savesButton.OnClickAction += RaiseSaves;
        _resetButton.OnClickAction += RaiseReset;
    }

    /// <summary>
    /// Mirrors OnEnable; a button added there has to be removed here too, or its click would be
    /// handled twice after the next enabling.
    /// </summary>
    protected override void OnDisable()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        _closeButton.OnClickAction -= RaiseClose;
        _playButton.OnClickAction -= RaisePlay;
        _wardrobeButton.OnClickAction -= RaiseWardrobe;
        _savesButton.OnClickAction -= RaiseSaves;
        _resetButton.OnClickAction -= RaiseReset;
    }

    /// <summary>
    /// Named methods let OnDisable remove exactly the handlers OnEnable added. With no subscriber
    /// on the event, a click does nothing.
    /// </summary>
    private void RaiseClose() => OnCloseClickedAction?.Invoke();

    private void RaisePlay() => OnPlayClickedAction?.Invoke();

    private void RaiseWardrobe() => OnWardrobeClickedAction?.Invoke();

    private void RaiseSaves() => OnSavesClickedAction?.Invoke();

    private void RaiseReset() => OnResetClickedAction?.Invoke();
}
