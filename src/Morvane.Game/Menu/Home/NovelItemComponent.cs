/*
 * Builds a card's node tree once, in one of two shapes, and fills it with a story on each
 * Initialize call. The factories Horizontal and Vertical pick the size and shape for the private
 * constructor. HomeScreenView pools the cards: Disable hides a spare one and the next Initialize
 * shows it again. Title art comes separately through SetTitleArt and must follow Initialize, which
 * hides the former story's art. The visible parts all sit inside _button, whose click hands the
 * current StoryId to the callback given last.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Content.Library;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;
using SkiaSharp;

namespace Morvane.Game.Menu.Home;

/// <summary>
/// One story card of the home carousel: the cover, the "new" tag, the genre, the title art once it is loaded, the
/// card's small collection and info marks, and for an announced story a veil with the reason it is not open yet.
/// The card itself is the panel the carousel moves and scales; a tap anywhere on it reads as the card's click.
/// </summary>
public sealed class NovelItemComponent : Node
{
    private readonly ActionButton _button = new("CardButton");
    private readonly Image _thumbnail = new("Thumbnail") { RaycastTarget = false, CornerRadius = Radius.L };
    private readonly Node _newTag;
    private readonly Label _newTagText;
    private readonly Node _genreBlock;
    private readonly Label _genreText;
    /// <summary>
    /// Exists on wide cards alone, as _titleArt does on portrait ones; exactly one of the two is
    /// set, and the methods tell the shapes apart by that null.
    /// </summary>
    private readonly Label? _titleText;
    private readonly Image? _titleArt;
    /// <summary>
    /// Takes no taps itself, so a tap on the mark counts as a tap on the card.
    /// </summary>
    private readonly ActionButton _infoButton = new("InfoButton") { RaycastTarget = false };
    private readonly Row _collectionButtons = new("CollectionButtons") { Spacing = Space.XS, StretchChildren = false, ChildAlignment = Align.Left };
    private readonly Node _placeholderContent = new("PlaceholderContent");
    private readonly Label _unavailabilityTitle = Kit.Heading("UnavailabilityTitle");
    private readonly Label _unavailabilityDescription = Kit.Body("UnavailabilityDescription");
    /// <summary>
    /// Null until the first Initialize, and replaced by each later one.
    /// </summary>
    private Action<int>? _onPressed;

    /// <summary>
    /// The order of the Add calls is the stacking order: cover, shade, title, tags and marks, and
    /// last the placeholder, whose veil has to lie over all of them.
    /// </summary>
    private NovelItemComponent(string name, Vector size, bool vertical)
        : base(name)
    {
        SizeDelta = size;
        _button.Stretch();
        Add(_button);
        var frame = new Image("Frame")
        {
            Color = Palette.NightRaised,
            CornerRadius = Radius.L,
            Shadow = new Shadow(Palette.Shadow, 34, 0, 18),
            Outline = (Palette.Hairline, 2),
            RaycastTarget = true,
        };
        frame.Stretch();
        _button.Add(frame);

        // The cover keeps a 2:3 shape in both cards. The portrait card is 560 by 840 already; on
        // the wide card a height of 400 gives a cover about 267 wide, and the same size.Y * 2 / 3
        // is the left edge for everything beside it.
        if (vertical)
            _thumbnail.Place(new Vector(0, 0.5f), new Vector(size.Y * 2 / 3, size.Y), Vector.Zero);
        else
            _thumbnail.Stretch();
        _thumbnail.PreserveAspect = false;
        _button.Add(_thumbnail);

        var shade = vertical
            ? new Image("Shade") { Color = Palette.Dusk.WithAlpha(0x90), GradientTo = Palette.Plum.WithAlpha(0xd0), CornerRadius = Radius.L, RaycastTarget = false }
            : new Image("Shade") { Color = Palette.Night.WithAlpha(0), GradientTo = Palette.Night.WithAlpha(0xf0), CornerRadius = Radius.L, RaycastTarget = false };
        // On the wide card the shade fills the area right of the cover. On the portrait card it
        // starts 0.45 of the way down, at 378 of 840, and darkens from fully transparent, so it
        // has no visible upper edge.
        if (vertical)
            shade.Stretch(new Spacing(size.Y * 2 / 3, 0, 0, 0));
        else
            shade.Stretch(new Spacing(0, size.Y * 0.45f, 0, 0));
        _button.Add(shade);

        if (vertical)
        {
            _titleText = Kit.Text("TitleText", Font.Serif, TypeScale.Heading, Palette.GoldLight, Align.TopLeft, weight: 600);
            // The bottom inset of half the height, 200 of 400, keeps the title in the upper half,
            // above the genre and the marks.
            _titleText.Stretch(new Spacing(size.Y * 2 / 3 + Space.M, Space.L, Space.M, size.Y / 2));
            _button.Add(_titleText);
        }
        else
        {
            _titleArt = new Image("TitleArt") { PreserveAspect = true, RaycastTarget = false };
            _titleArt.Place(new Vector(0.5f, 0), new Vector(size.X - 2 * Space.M, (size.X - 2 * Space.M) * 0.38f), new Vector(0, 120));
            _button.Add(_titleArt);
        }

        (_newTag, _newTagText) = MenuKit.Tag("NewTag", Palette.Garnet, Palette.Ink);
        _newTag.Place(new Vector(0, 1), new Vector(160, 52), new Vector(Space.M, -Space.M));
        _button.Add(_newTag);

        (_genreBlock, _genreText) = MenuKit.Tag("GenreBlock", Palette.Night.WithAlpha(0xc0), Palette.GoldLight);
        // On the wide card the genre stands above the collection marks, which are 60 high and
        // start at Space.M; on the portrait card it takes the top right corner, opposite the "new"
        // tag.
        if (vertical)
            _genreBlock.Place(new Vector(0, 0), new Vector(200, 52), new Vector(size.Y * 2 / 3 + Space.M, Space.L + 60));
        else
            _genreBlock.Place(new Vector(1, 1), new Vector(200, 52), new Vector(-Space.M, -Space.M));
        _button.Add(_genreBlock);

        foreach (var icon in new[] { MenuIcons.Crown, MenuIcons.Ad, MenuIcons.Star })
            _collectionButtons.Add(new Image("CollectionMark", icon) { Color = Palette.GoldLight.WithAlpha(0xb0), PreserveAspect = true, LayoutSize = LayoutSize.Fixed(44, 44), RaycastTarget = false });
        _collectionButtons.Place(new Vector(0, 0), new Vector(160, 60), vertical ? new Vector(size.Y * 2 / 3 + Space.M, Space.M) : new Vector(Space.M, Space.M + 4));
        _button.Add(_collectionButtons);

        var infoIcon = new Image("Icon", MenuIcons.Info) { Color = Palette.GoldLight, PreserveAspect = true, RaycastTarget = false };
        infoIcon.Stretch();
        _infoButton.Add(infoIcon);
        _infoButton.Place(new Vector(1, 0), new Vector(60, 60), new Vector(-Space.M, Space.M));
        _button.Add(_infoButton);

        _placeholderContent.Stretch();
        var veil = new Image("Veil") { Color = Palette.Night.WithAlpha(0x60), GradientTo = Palette.Plum.WithAlpha(0xe8), CornerRadius = Radius.L, RaycastTarget = false };
        veil.Stretch();
        _placeholderContent.Add(veil);
        var reason = new Column("Reason") { Spacing = Space.S, ChildAlignment = Align.Bottom, Padding = new Spacing(Space.L) };
        reason.Stretch();
        _unavailabilityTitle.Alignment = Align.Center;
        _unavailabilityTitle.Color = Palette.GoldLight;
        _unavailabilityDescription.FontSize = vertical ? TypeScale.Small : TypeScale.Caption;
        reason.Add(_unavailabilityTitle);
        reason.Add(_unavailabilityDescription);
        _placeholderContent.Add(reason);
        _button.Add(_placeholderContent);

        // Attached once for the card's life. It reads _onPressed and StoryId at the moment of the
        // tap, so a reused card reports its present story.
        _button.OnClickAction += () => _onPressed?.Invoke(StoryId);
    }

    public int StoryId { get; private set; }

    /// <summary>
    /// True for an announced story. The click handler does not look at it, so taps on such a card
    /// are reported as well.
    /// </summary>
    public bool IsDummy { get; private set; }

    public bool HasTitleArtSlot => _titleArt is not null;

    /// <summary>The card shows its cover picture.</summary>
    public bool HasCover => _thumbnail.Sprite is not null;

    /// <summary>
    /// Needs both checks: HideTitleArt leaves the old sprite in place, so a sprite alone does not
    /// mean it is visible.
    /// </summary>
    public bool IsTitleArtShown => _titleArt is { ActiveSelf: true, Sprite: not null };

    /// <summary>
    /// Goes by the tag's visibility, because Initialize writes a text even for a story that shows
    /// no tag.
    /// </summary>
    public string TagText => _newTag.ActiveSelf ? _newTagText.Text : "";

    /// <summary>A portrait card for the horizontal carousel.</summary>
    public static NovelItemComponent Horizontal() => new("NovelItem", new Vector(560, 840), vertical: false);

    /// <summary>A wide card for the vertical carousel: the cover on the left, the title beside it.</summary>
    public static NovelItemComponent Vertical() => new("NovelItemVertical", new Vector(900, 400), vertical: true);

    /// <summary>
    /// Sets every part that depends on the story, on or off, since a reused card still carries the
    /// state of the one before.
    /// </summary>
    public void Initialize(string newStory, string newEpisodes, NovelItemData data, Action<int> onPressed)
    {
        _onPressed = onPressed;
        StoryId = data.StoryId;
        IsDummy = data.IsDummy;
        HideTitleArt();
        // New episodes win when both flags are set. With neither, the text is written but the tag
        // stays hidden.
        _newTagText.Text = data.HasNewEpisodes ? newEpisodes : newStory;
        _newTag.SetActive(data.IsNewStory || data.HasNewEpisodes);
        if (_titleText is not null)
            _titleText.Text = data.Title ?? "";
        _genreText.Text = data.Genre ?? "";
        _thumbnail.Sprite = MenuKit.ToDrawing(data.Thumbnail);
        _placeholderContent.SetActive(data.IsDummy);
        if (data.IsDummy)
        {
            // A null or empty title falls back to the fixed text, while a missing description
            // stays empty.
            _unavailabilityTitle.Text = string.IsNullOrEmpty(data.UnavailabilityReasonTitle) ? "Coming Soon" : data.UnavailabilityReasonTitle;
            _unavailabilityDescription.Text = data.UnavailabilityReasonDescription ?? "";
        }
        _infoButton.SetActive(!data.IsDummy);
        // An announced story has no genre block, and neither has a story whose genre is null or
        // empty.
        _genreBlock.SetActive(!data.IsDummy && !string.IsNullOrEmpty(data.Genre));
        _collectionButtons.SetActive(!data.IsDummy);
        // Brings back a card that Disable had hidden.
        SetActive(true);
    }

    /// <summary>
    /// Does nothing on a wide card. On a portrait one, null clears the sprite and hides the slot.
    /// </summary>
    public void SetTitleArt(Sprite? sprite)
    {
        if (_titleArt is null)
            return;
        _titleArt.Sprite = sprite;
        _titleArt.SetActive(sprite is not null);
    }

    public void HideTitleArt() => _titleArt?.SetActive(false);

    public void Disable() => SetActive(false);
}
