/*
 * Builds the card for a slot that holds data and reports clicks, renames and clears by slot
 * number. The constructor makes the layout and wires three inner buttons once; Initialize fills in
 * the texts and decides from the model's flags which controls show or respond. A card can be
 * initialized again for another slot, provided ClearListeners has dropped the old outer
 * subscribers first.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Game.Menu.Look;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.PlayerData.SavesWindow;

/// <summary>
/// The card of a slot that holds progress: its name, save time and progress, the rename and clear buttons, a gold
/// frame while it is the active slot, and a garnet banner with the reason when it cannot be read.
/// </summary>
public sealed class SaveSlotComponent : Node
{
    /// <summary>
    /// Shared with EmptySaveSlotComponent, so a change here resizes both kinds of card.
    /// </summary>
    public const float CardHeight = 232;

    private readonly Image _background = new("Background") { Color = Palette.Dusk, GradientTo = Palette.NightRaised, CornerRadius = Radius.M, RaycastTarget = true };
    private readonly Image activeIndicator = new("ActiveIndicator") { Color = SkiaSharp.SKColors.Transparent, CornerRadius = Radius.M, Outline = (Palette.Gold, 5), RaycastTarget = false };
    private readonly Label label = Kit.Text("Label", Font.Serif, TypeScale.Heading, Palette.GoldLight, Align.Left, weight: 600);
    private readonly Label dateText = Kit.Text("DateText", Font.Sans, TypeScale.Caption, Palette.InkFaint, Align.Left);
    private readonly Label progressText = Kit.Text("ProgressText", Font.Sans, TypeScale.Body, Palette.Ink, Align.Left);
    private readonly ComplexButton renameButton = Kit.IconButton("RenameButton", EditIcons.Pencil, 92);
    private readonly ComplexButton deleteButton = Kit.IconButton("DeleteButton", EditIcons.Trash, 92);
    private readonly Image lockBanner = new("LockBanner") { Color = Palette.GarnetDeep, CornerRadius = Radius.S, RaycastTarget = false };
    private readonly Label lockReasonText = Kit.Text("LockReasonText", Font.Sans, TypeScale.Caption, Palette.Ink, Align.Center, weight: 600);
    private readonly ActionButton button = new("Button");
    private int _slot;

    public SaveSlotComponent()
        : base("SaveSlotCard")
    {
        SizeDelta = new Vector(Space.ModalWidth - 2 * Space.L, CardHeight);
        LayoutSize = LayoutSize.Default with { PreferredHeight = CardHeight, MinHeight = CardHeight };
        _background.Stretch();
        activeIndicator.Stretch();
        foreach (var text in new[] { label, dateText, progressText })
        {
            text.Fit = FitMode.None;
            text.WordWrap = false;
        }
        // Lines do not wrap, so a long name shrinks instead, from the heading size down to 30 at
        // the smallest.
        label.AutoSize = true;
        label.MinFontSize = 30;
        label.MaxFontSize = TypeScale.Heading;
        label.Place(new Vector(0, 1), new Vector(520, 64), new Vector(Space.M, -Space.M));
        progressText.Place(new Vector(0, 1), new Vector(560, 50), new Vector(Space.M, -96));
        dateText.Place(new Vector(0, 1), new Vector(560, 44), new Vector(Space.M, -148));
        renameButton.Place(new Vector(1, 1), renameButton.SizeDelta, new Vector(-132, -Space.M));
        deleteButton.Place(new Vector(1, 1), deleteButton.SizeDelta, new Vector(-Space.M, -Space.M));
        // The anchors span the card's bottom edge, which makes the width in SizeDelta relative to
        // the card: minus two Space.S leaves one Space.S free at each side, and the banner is 52
        // high.
        lockBanner.AnchorMin = Vector.Zero;
        lockBanner.AnchorMax = new Vector(1, 0);
        lockBanner.Pivot = new Vector(0.5f, 0);
        lockBanner.SizeDelta = new Vector(-2 * Space.S, 52);
        lockBanner.AnchoredPosition = new Vector(0, Space.S);
        lockReasonText.Fit = FitMode.None;
        lockReasonText.Stretch(new Spacing(Space.S, 0));
        lockBanner.Add(lockReasonText);
        button.Stretch();
        // The background goes in first so that the frame, texts and banner added after it are
        // drawn on top.
        button.Add(_background);
        Add(button);
        button.Add(activeIndicator);
        button.Add(label);
        button.Add(progressText);
        button.Add(dateText);
        // The rename and delete buttons are children of the card, not of the large button, and are
        // added after it. They therefore lie above it, and stay usable when Initialize makes the
        // large button non-interactable.
        Add(renameButton);
        Add(deleteButton);
        button.Add(lockBanner);
        // These handlers look up _slot and the outer events at click time. They are attached once
        // and survive ClearListeners, which empties only the outer events.
        button.OnClickAction += () => OnClickedAction?.Invoke(_slot);
        renameButton.OnClickAction += () => OnRenameClickedAction?.Invoke(_slot);
        deleteButton.OnClickAction += () => OnRemoveClickedAction?.Invoke(_slot);
    }

    public event Action<int>? OnClickedAction;

    public event Action<int>? OnRemoveClickedAction;

    public event Action<int>? OnRenameClickedAction;

    public int SaveSlotNumber => _slot;

    public string Title => label.Text;

    public string Progress => progressText.Text;

    public string Date => dateText.Text;

    public bool IsActiveShown => activeIndicator.ActiveSelf;

    /// <summary>
    /// Goes by the banner's visibility, because the label holds an empty string and not null when
    /// there is no reason.
    /// </summary>
    public string? LockReason => lockBanner.ActiveSelf ? lockReasonText.Text : null;

    /// <summary>
    /// Sets each part that depends on the model, including the hidden ones, so nothing of the slot
    /// shown before remains on a reused card.
    /// </summary>
    public void Initialize(SaveSlotInfoData data)
    {
        _slot = data.SaveSlotNumber;
        label.Text = data.Title;
        dateText.Text = data.DateText;
        progressText.Text = data.ProgressText;
        deleteButton.SetActive(data.CanClear);
        renameButton.SetActive(data.CanRename);
        button.Interactable = data.CanSwitch;
        activeIndicator.SetActive(data.IsActive);
        // Null and the empty string both count as no reason and hide the banner.
        lockBanner.SetActive(!string.IsNullOrEmpty(data.LockReasonText));
        lockReasonText.Text = data.LockReasonText ?? "";
    }

    /// <summary>
    /// Assigning null inside the declaring class removes all subscribers at once. Without this a
    /// reused card would raise each click once per earlier subscription.
    /// </summary>
    public void ClearListeners()
    {
        OnClickedAction = null;
        OnRemoveClickedAction = null;
        OnRenameClickedAction = null;
    }
}
