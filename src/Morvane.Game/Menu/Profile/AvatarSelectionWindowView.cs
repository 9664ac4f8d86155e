/*
 * Lets the player pick an avatar and a frame by place number, and reports the pair on save. The
 * presenter fills the view with pictures and current indices, then shows it; taps move the
 * selection inside the view, and nothing leaves it before the save button. Saving goes from the
 * view's event to the presenter, which passes the pair on and hides the window, while closing just
 * hides it. The next SetAvatars overwrites whatever was picked and not saved.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Profile;

/// <summary>One avatar or frame place: the picture, or an empty disc when there is none, and a gold ring while chosen.</summary>
public sealed class AvatarSlotComponent : Node
{
    /// <summary>
    /// Side of the square place. Half of it as corner radius makes the layers round, and the
    /// window's grids use it as their cell size.
    /// </summary>
    public const float Size = 200;

    private readonly ActionButton button;
    /// <summary>
    /// The picture is inset by 12 on each side, so it is 176 across and its radius of 88 keeps it a
    /// circle.
    /// </summary>
    private readonly Image avatarImage = new("AvatarImage") { Color = SkiaSharp.SKColors.White, PreserveAspect = true, CornerRadius = Size / 2 - 12, RaycastTarget = false };
    private readonly Image selectionBorder = new("SelectionBorder") { Color = SkiaSharp.SKColors.Transparent, CornerRadius = Size / 2, Outline = (Palette.Gold, 6), RaycastTarget = false };
    private readonly Image emptyBackground = new("EmptyBackground") { Color = Palette.Night, CornerRadius = Size / 2, Outline = (Palette.Hairline, 2), RaycastTarget = false };

    /// <param name="name">The name of its button, the part a tap reaches.</param>
    public AvatarSlotComponent(string name)
        : base(name + "Place")
    {
        button = new ActionButton(name);
        SizeDelta = new Vector(Size, Size);
        LayoutSize = LayoutSize.Fixed(Size, Size);
        // The one image in the place that takes taps; the layers above it let them through.
        var back = new Image("Background") { Color = Palette.Dusk, CornerRadius = Size / 2, RaycastTarget = true };
        button.Stretch();
        back.Stretch();
        emptyBackground.Stretch(new Spacing(8));
        avatarImage.Stretch(new Spacing(12));
        selectionBorder.Stretch();
        // Later children lie over earlier ones: the empty disc, then the picture, then the ring on
        // top.
        button.Add(back);
        button.Add(emptyBackground);
        button.Add(avatarImage);
        button.Add(selectionBorder);
        Add(button);
        // The handler is looked up at each tap, so it can be set, replaced or cleared after
        // construction.
        button.OnClickAction += () => OnClickedAction?.Invoke();
    }

    /// <summary>
    /// A plain property and not an event: assigning it replaces the handler before it. The window
    /// sets it while enabled and clears it when disabled.
    /// </summary>
    public Action? OnClickedAction { get; set; }

    /// <summary>
    /// The ring's own visibility is the state, so there is no separate flag to keep in step.
    /// </summary>
    public bool IsSelected => selectionBorder.ActiveSelf;

    public bool IsPressable => button.Interactable;

    /// <summary>
    /// The picture and the empty disc exclude each other: a null sprite hides the one and shows the
    /// other.
    /// </summary>
    public void SetAvatar(Sprite? sprite)
    {
        avatarImage.Sprite = sprite;
        avatarImage.SetActive(sprite is not null);
        emptyBackground.SetActive(sprite is null);
    }

    public void SetSelected(bool selected) => selectionBorder.SetActive(selected);

    public void SetInteractable(bool interactable) => button.Interactable = interactable;
}

/// <summary>The avatar and frame picker: two tabs of places and a save button.</summary>
public sealed class AvatarSelectionWindowView : DefaultView
{
    /// <summary>
    /// Places on each tab. Pictures at index 6 and above get no place, and SlotGrid's height fits
    /// two rows of three, so raising this needs a taller grid too.
    /// </summary>
    public const int SlotCount = 6;

    private readonly ComplexButton avatarTabButton = Kit.TabButton("AvatarTabButton");
    private readonly ComplexButton frameTabButton = Kit.TabButton("FrameTabButton");
    private readonly ComplexButton acceptButton = Kit.PrimaryButton("AcceptButton");
    private readonly ComplexButton closeButton = Kit.CloseButton("AvatarCloseButton");
    private readonly Label title = Kit.Title("AvatarTitleText");
    private readonly Grid avatarTabContent = SlotGrid("AvatarTabContent");
    private readonly Grid frameTabContent = SlotGrid("FrameTabContent");
    /// <summary>
    /// -1 matches no place, so no avatar has a ring until SetAvatars runs. The frame starts at 0,
    /// the "no frame" place.
    /// </summary>
    private int _selectedAvatar = -1;
    private int _selectedFrame;

    public AvatarSelectionWindowView()
        : base("AvatarSelectionWindowView")
    {
        for (var i = 0; i < SlotCount; i++)
        {
            var avatar = new AvatarSlotComponent("AvatarSlot" + i);
            // The position in the list is the index that a tap selects and that saving reports.
            avatarSlots.Add(avatar);
            avatarTabContent.Add(avatar);
            var frame = new AvatarSlotComponent("FrameSlot" + i);
            frameSlots.Add(frame);
            frameTabContent.Add(frame);
        }
        var tabs = new Row("Tabs") { Spacing = Space.S, StretchChildren = true, LayoutSize = LayoutSize.Default with { PreferredHeight = 100 } };
        foreach (var tab in new[] { avatarTabButton, frameTabButton })
        {
            // Equal flexible widths over a preferred width of 0 split the row evenly, however long
            // each label is.
            tab.LayoutSize = LayoutSize.FlexWidth() with { PreferredWidth = 0, PreferredHeight = 100 };
            tabs.Add(tab);
        }
        // The title keeps clear of the close button in the corner, on one line that shrinks for a long translation.
        title.WordWrap = false;
        title.AutoSize = true;
        title.MinFontSize = TypeScale.Title * 0.7f;
        title.MaxFontSize = TypeScale.Title;
        title.Fit = FitMode.None;
        var header = new Node("Header") { LayoutSize = LayoutSize.Default with { PreferredHeight = Kit.CloseButtonSize } };
        title.Stretch(new Spacing(Kit.CloseButtonSize, 0, Kit.CloseButtonSize, 0));
        header.Add(title);
        // Both grids sit in the card together; ShowTab keeps one of them active.
        var card = Kit.ModalCard("AvatarSelectionWindow", header, tabs, avatarTabContent, frameTabContent, acceptButton);
        card.ChildAlignment = Align.Top;
        Kit.PlaceClose(card, closeButton);
        // Closing keeps the avatar and frame the player had.
        closeButton.OnClickAction += Hide;
        Add(Kit.Modal(card));
        Hide();
    }

    /// <summary>
    /// Carries the avatar index, then the frame index.
    /// </summary>
    public event Action<int, int>? OnSaveClickedAction;

    public List<AvatarSlotComponent> avatarSlots { get; } = [];

    public List<AvatarSlotComponent> frameSlots { get; } = [];

    public int SelectedAvatar => _selectedAvatar;

    public int SelectedFrame => _selectedFrame;

    public bool IsFrameTabShown => frameTabContent.ActiveSelf;

    public void SetTitle(string text) => title.Text = text;

    public void SetText(string avatarTab, string frameTab, string accept)
    {
        avatarTabButton.SetText(avatarTab);
        frameTabButton.SetText(frameTab);
        acceptButton.SetText(accept);
    }

    public void SetAvatars(Sprite?[] avatars, int currentAvatarIndex, Sprite?[] frames, int currentFrameIndex)
    {
        for (var i = 0; i < avatarSlots.Count; i++)
        {
            // A shorter array leaves the remaining places empty and not pressable: with 4 avatars,
            // places 4 and 5 are empty discs.
            var sprite = i < avatars.Length ? avatars[i] : null;
            avatarSlots[i].SetAvatar(sprite);
            avatarSlots[i].SetInteractable(sprite is not null);
        }
        for (var i = 0; i < frameSlots.Count; i++)
        {
            // Place 0 is "no frame": always empty and always pressable.
            var sprite = i > 0 && i < frames.Length ? frames[i] : null;
            frameSlots[i].SetAvatar(sprite);
            frameSlots[i].SetInteractable(i == 0 || sprite is not null);
            // A place with no frame to offer is left out rather than shown as a second, dead "no frame".
            frameSlots[i].SetActive(i == 0 || sprite is not null);
        }
        // Stored as given, without clamping. An index outside the places puts a ring on none, and
        // saving without a new pick hands the same number back.
        _selectedAvatar = currentAvatarIndex;
        _selectedFrame = currentFrameIndex;
        UpdateHighlights();
    }

    protected override void OnEnable()
    {
        for (var i = 0; i < avatarSlots.Count; i++)
        {
            // The lambda captures a variable, not its value, and the loop has a single i. Without
            // this copy each tap would select index 6, where the loop ends.
            var index = i;
            avatarSlots[i].OnClickedAction = () => SelectAvatar(index);
        }
        for (var i = 0; i < frameSlots.Count; i++)
        {
            var index = i;
            frameSlots[i].OnClickedAction = () => SelectFrame(index);
        }
        // Added on each showing and taken off in OnDisable, so that one tap does not act twice
        // after the window is reopened.
        avatarTabButton.OnClickAction += ShowAvatarTab;
        frameTabButton.OnClickAction += ShowFrameTab;
        acceptButton.OnClickAction += RaiseSave;
        // Each opening starts on the avatar tab, whichever was open last.
        ShowAvatarTab();
        UpdateHighlights();
    }

    protected override void OnDisable()
    {
        foreach (var slot in avatarSlots.Concat(frameSlots))
            slot.OnClickedAction = null;
        // Drops all listeners of these three buttons, including any added from outside. The close
        // button is left out because its listener is added once, in the constructor, and would not
        // come back at the next showing.
        avatarTabButton.RemoveAllListeners();
        frameTabButton.RemoveAllListeners();
        acceptButton.RemoveAllListeners();
    }

    /// <summary>
    /// Three columns for six places make two rows, and the preferred height covers both with the
    /// gap between them.
    /// </summary>
    private static Grid SlotGrid(string name) => new(name)
    {
        CellSize = new Vector(AvatarSlotComponent.Size, AvatarSlotComponent.Size),
        CellSpacing = new Vector(Space.M, Space.M),
        Columns = 3,
        LayoutSize = LayoutSize.Default with { PreferredHeight = 2 * AvatarSlotComponent.Size + Space.M },
    };

    private void SelectAvatar(int index)
    {
        // Changes the view's own selection; the account document is untouched until the player
        // saves.
        _selectedAvatar = index;
        UpdateHighlights();
    }

    private void SelectFrame(int index)
    {
        _selectedFrame = index;
        UpdateHighlights();
    }

    private void UpdateHighlights()
    {
        // Every ring is set again, so the old one goes out without having to remember which it
        // was.
        for (var i = 0; i < avatarSlots.Count; i++)
            avatarSlots[i].SetSelected(i == _selectedAvatar);
        for (var i = 0; i < frameSlots.Count; i++)
            frameSlots[i].SetSelected(i == _selectedFrame);
    }

    private void ShowAvatarTab() => ShowTab(frames: false);

    private void ShowFrameTab() => ShowTab(frames: true);

    private void ShowTab(bool frames)
    {
        // Content and tab buttons switch together from one flag, so they cannot disagree.
        avatarTabContent.SetActive(!frames);
        frameTabContent.SetActive(frames);
        avatarTabButton.SetActivityState(!frames, needAnimation: false);
        frameTabButton.SetActivityState(frames, needAnimation: false);
    }

    /// <summary>
    /// Sends both picks, including the one on the hidden tab.
    /// </summary>
    private void RaiseSave() => OnSaveClickedAction?.Invoke(_selectedAvatar, _selectedFrame);
}

/// <summary>Hands the picked avatar and frame to the profile screen.</summary>
public sealed class AvatarSelectionWindowPresenter(Content.Localization.ILocalizationService localization, AvatarSelectionWindowView view) : DefaultPresenter(localization)
{
    public event Action<int, int>? OnSavedAction;

    public void Show(Sprite?[] avatars, int currentAvatarIndex, Sprite?[] frames, int currentFrameIndex)
    {
        // Filled before it is shown, so the window opens with the current pictures and rings in
        // place.
        view.SetAvatars(avatars, currentAvatarIndex, frames, currentFrameIndex);
        view.Show();
    }

    protected override void OnInitialize()
    {
        view.OnSaveClickedAction += OnSave;
        // The texts are set once here, as the view is built without any.
        ApplyLocalization();
    }

    protected override void OnDispose() => view.OnSaveClickedAction -= OnSave;

    protected override void ApplyLocalization()
    {
        view.SetTitle(Localization.Get("ProfileScreen/Window.AvatarSelection.Title"));
        view.SetText(
            Localization.Get("ProfileScreen/Window.AvatarSelection.AvatarTab.Label"),
            Localization.Get("ProfileScreen/Window.AvatarSelection.FrameTab.Label"),
            Localization.Get("General/Button.Save"));
    }

    private void OnSave(int avatar, int frame)
    {
        Engine.Logging.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[AvatarSelection] Avatar: {0}, Frame: {1}", avatar, frame));
        // Listeners run before the window hides, so an exception in one of them would leave it
        // open.
        OnSavedAction?.Invoke(avatar, frame);
        view.Hide();
    }
}
