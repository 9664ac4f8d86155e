/*
 * Draws the saves window and passes clicks on as events carrying a slot number or a snapshot
 * index. BuildSlots and BuildSnapshots take their data from outside; ShowTab decides which of the
 * two content columns is active. The snapshot tab has two levels, episodes and the snapshots of
 * one episode, both drawn into the same column by ShowCategories and ShowGroup. Cards and buttons
 * are reused, so their listeners must be removed before release. OnEnable plays the entrance, and
 * PlayHideAnimation calls Hide only when its tween has ended.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Tweens;
using Morvane.Engine.Widgets;
using Morvane.Game.PlayerData.Snapshots;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.PlayerData.SavesWindow;

/// <summary>
/// The saves window: a title with a close button, the tester tabs, and either the slot cards or the snapshot
/// lists. It pops in scaled down and faded out, and leaves the same way. Cards and buttons come from pools.
/// </summary>
public sealed class SavesOverlayWindowView : DefaultView
{
    private readonly Label titleLabel = Kit.Title("TitleLabel");
    private readonly ComplexButton closeButton = Kit.CloseButton("CloseButton");
    private readonly Row tabsRoot = new("TabsRoot") { Spacing = Space.S, StretchChildren = true };
    private readonly ComplexButton slotsTabButton = Kit.TabButton("SlotsTabButton");
    private readonly ComplexButton snapshotsTabButton = Kit.TabButton("SnapshotsTabButton");
    private readonly Column slotsTabContent = new("SlotsTabContent") { Spacing = Space.S, Fit = FitMode.Height };
    private readonly Column snapshotsTabContent = new("SnapshotsTabContent") { Spacing = Space.S, Fit = FitMode.Height };
    private readonly Column snapshotsContentRoot = new("SnapshotsContentRoot") { Spacing = Space.S, Fit = FitMode.Height };
    private readonly Card windowRoot;
    private readonly NodePool<SaveSlotComponent> _slotPool = new(() => new SaveSlotComponent());
    private readonly NodePool<EmptySaveSlotComponent> _emptyPool = new(() => new EmptySaveSlotComponent());
    private readonly NodePool<SnapshotButton> _buttonPool = new(() => new SnapshotButton());
    /// <summary>
    /// The cards now on screen, taken from _slotPool; BuildSlots returns them there before it
    /// builds again. _empties and _buttons work the same way with their own pools.
    /// </summary>
    private readonly List<SaveSlotComponent> _slots = [];
    private readonly List<EmptySaveSlotComponent> _empties = [];
    private readonly List<SnapshotButton> _buttons = [];
    /// <summary>
    /// Kept so that the back button and a tab change can redraw the episode list without loading
    /// again.
    /// </summary>
    private List<SnapshotGroupData> _groups = [];
    /// <summary>
    /// Only stored by SetTabTexts; ShowGroup reads it whenever it builds the back button.
    /// </summary>
    private string _backLabel = "";
    /// <summary>
    /// The running entrance or exit animation. StopTweens ends it before another starts, so that
    /// two never write Alpha and the scale at once.
    /// </summary>
    private Sequence? _sequence;

    public SavesOverlayWindowView()
        : base("SavesOverlayWindowView")
    {
        var header = new Node("Header") { LayoutSize = LayoutSize.Default with { PreferredHeight = 110 } };
        titleLabel.Fit = FitMode.None;
        // Keeps the title clear of the close button, with the same inset at both sides so that it
        // stays centred.
        titleLabel.Stretch(new Spacing(110, 0));
        closeButton.Place(new Vector(1, 0.5f), closeButton.SizeDelta, new Vector(-closeButton.SizeDelta.X / 2 + 12, 0));
        header.Add(titleLabel);
        header.Add(closeButton);
        tabsRoot.LayoutSize = LayoutSize.Default with { PreferredHeight = 100 };
        foreach (var tab in new[] { slotsTabButton, snapshotsTabButton })
        {
            // Zero preferred and minimum widths leave the flexible share to decide, so both tabs
            // come out equally wide whatever their captions.
            tab.LayoutSize = LayoutSize.FlexWidth() with { PreferredWidth = 0, MinWidth = 0, PreferredHeight = 100 };
            tabsRoot.Add(tab);
        }
        snapshotsTabContent.Add(snapshotsContentRoot);
        // Both columns sit in the same card, and ShowTab keeps exactly one of them active.
        windowRoot = Kit.ModalCard("SavesWindow", header, tabsRoot, slotsTabContent, snapshotsTabContent);
        windowRoot.ChildAlignment = Align.Top;
        windowRoot.Padding = new Spacing(Space.L, Space.L, Space.L, Space.L);
        Add(Kit.Modal(windowRoot));
        Hide();
    }

    public event Action? OnCloseClickedAction;

    public event Action<int>? OnSlotClickedAction;

    public event Action<int>? OnSlotRemovedAction;

    public event Action<int>? OnSlotRenameClickedAction;

    /// <summary>Carries the snapshot's index in the loaded list.</summary>
    public event Action<int>? OnSnapshotApplyClickedAction;

    /// <summary>
    /// Scale at the closed end of both animations: the window grows from 0.85 to 1 when it appears
    /// and shrinks back to 0.85 when it leaves.
    /// </summary>
    public float HiddenScale { get; set; } = 0.85f;

    public float AppearDuration { get; set; } = 0.3f;

    public float HideDuration { get; set; } = 0.2f;

    public Ease AppearEase { get; set; } = Ease.OutBack;

    public Ease HideEase { get; set; } = Ease.InQuad;

    public string Title => titleLabel.Text;

    public bool AreTabsVisible => tabsRoot.ActiveSelf;

    public bool IsSnapshotsTabShown => snapshotsTabContent.ActiveSelf;

    public IReadOnlyList<SaveSlotComponent> SlotCards => _slots;

    public IReadOnlyList<EmptySaveSlotComponent> EmptyCards => _empties;

    /// <summary>The captions of the snapshot area's buttons, from the top.</summary>
    public IEnumerable<string> SnapshotButtonLabels => _buttons.Select(b => b.Label);

    public IReadOnlyList<SnapshotButton> SnapshotButtons => _buttons;

    public void SetTitle(string title) => titleLabel.Text = title;

    public void SetTabTexts(string slots, string snapshots, string backToEpisodes)
    {
        slotsTabButton.SetText(slots);
        snapshotsTabButton.SetText(snapshots);
        _backLabel = backToEpisodes;
    }

    public void SetTabsVisible(bool visible)
    {
        tabsRoot.SetActive(visible);
        // Returns to the slots in either case, so hiding the tabs cannot leave the player on the
        // snapshot list with no way back.
        ShowTab(slots: true);
    }

    /// <summary>
    /// Returns all shown cards to their pools, then takes one card per model from the pool that
    /// fits its state. The order of the models becomes the order on screen.
    /// </summary>
    public void BuildSlots(SaveSlotInfoData[] models)
    {
        foreach (var card in _slots)
        {
            // Listeners go before the release. A card taken again with its old ones would raise
            // each click twice after the subscriptions below.
            card.ClearListeners();
            _slotPool.Release(card);
        }
        foreach (var card in _empties)
        {
            card.ClearListeners();
            _emptyPool.Release(card);
        }
        // Done after the loops, which still walk these lists, and before new cards are added to
        // them.
        _slots.Clear();
        _empties.Clear();
        foreach (var model in models)
        {
            if (model.State == ESaveSlotCardState.EmptyAvailable)
            {
                var empty = _emptyPool.Take();
                // Both kinds of card share this column, so each is moved to the end in turn. For
                // Occupied, Empty, Occupied that gives the same sequence on screen, though the
                // cards come from two pools.
                PlaceLast(slotsTabContent, empty);
                empty.Initialize(model);
                empty.OnClickedAction += RaiseSlotClicked;
                _empties.Add(empty);
            }
            else
            {
                var card = _slotPool.Take();
                PlaceLast(slotsTabContent, card);
                card.Initialize(model);
                card.OnClickedAction += RaiseSlotClicked;
                card.OnRemoveClickedAction += RaiseSlotRemoved;
                card.OnRenameClickedAction += RaiseSlotRenameClicked;
                _slots.Add(card);
            }
        }
    }

    public void BuildSnapshots(List<SnapshotGroupData> groups)
    {
        _groups = groups;
        // While the other tab is shown the groups are only stored; ShowTab draws them when the
        // player gets there.
        if (snapshotsTabContent.ActiveSelf)
            ShowCategories();
    }

    public void PlayHideAnimation()
    {
        // A switch loads the reading scene, which may have taken this window away before the switch returns.
        if (IsDestroyed)
            return;
        StopTweens();
        // The exit starts from the present scale and Alpha, so closing during the entrance does
        // not make the window jump to full size first.
        var scale = windowRoot.Scale.X;
        _sequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(Alpha, 0, HideDuration, a => Alpha = a, this).SetEase(Ease.OutQuad))
            .Join(Animate.Value(scale, HiddenScale, HideDuration, s => windowRoot.Scale = new Vector(s, s), this).SetEase(HideEase))
            .WhenCompleted(Hide);
    }

    protected override void OnEnable()
    {
        closeButton.OnClickAction += OnCloseClicked;
        slotsTabButton.OnClickAction += OnSlotsTabClicked;
        snapshotsTabButton.OnClickAction += OnSnapshotsTabClicked;
        // Each opening starts on the slots, whichever tab was shown when the window closed.
        ShowTab(slots: true);
        StopTweens();
        // Scale and Alpha are put to the start values at once, so the window is not seen at full
        // size before the first tween step.
        windowRoot.Scale = new Vector(HiddenScale, HiddenScale);
        Alpha = 0;
        _sequence = Animate.Sequence(this).SetRealTime()
            .Append(Animate.Value(0, 1, AppearDuration, a => Alpha = a, this).SetEase(Ease.OutQuad))
            .Join(Animate.Value(HiddenScale, 1, AppearDuration, s => windowRoot.Scale = new Vector(s, s), this).SetEase(AppearEase));
    }

    /// <summary>
    /// Undoes the subscriptions of OnEnable; otherwise each further opening would add one more
    /// handler per button and clicks would repeat.
    /// </summary>
    protected override void OnDisable()
    {
        closeButton.OnClickAction -= OnCloseClicked;
        slotsTabButton.OnClickAction -= OnSlotsTabClicked;
        snapshotsTabButton.OnClickAction -= OnSnapshotsTabClicked;
        StopTweens();
    }

    protected override void OnDestroy()
    {
        _slotPool.Dispose();
        _emptyPool.Dispose();
        _buttonPool.Dispose();
    }

    /// <summary>
    /// Makes child the last node in parent. A reused node may already belong to parent and keep its
    /// former position, so it is moved even when it need not be added.
    /// </summary>
    private static void PlaceLast(Node parent, Node child)
    {
        if (child.Parent != parent)
            parent.Add(child);
        child.SetAsLastSibling();
    }

    private void OnCloseClicked()
    {
        // Subscribers hear of the close before the animation starts, while the window is still
        // visible.
        OnCloseClickedAction?.Invoke();
        PlayHideAnimation();
    }

    private void OnSlotsTabClicked() => ShowTab(slots: true);

    private void OnSnapshotsTabClicked() => ShowTab(slots: false);

    private void ShowTab(bool slots)
    {
        slotsTabContent.SetActive(slots);
        snapshotsTabContent.SetActive(!slots);
        slotsTabButton.SetActivityState(slots, needAnimation: false);
        snapshotsTabButton.SetActivityState(!slots, needAnimation: false);
        // Entering the snapshot tab always begins at the episode list, even if a single episode
        // was open before.
        if (!slots)
            ShowCategories();
    }

    private void ClearSnapshotArea()
    {
        foreach (var button in _buttons)
        {
            // The click handlers capture a group or an index, so one left on a reused button would
            // still act on the old entry.
            button.RemoveAllListeners();
            _buttonPool.Release(button);
        }
        _buttons.Clear();
    }

    /// <summary>
    /// Takes a button from the pool, puts it last, fills it and wires the click. Callers must run
    /// ClearSnapshotArea first, or the new buttons would follow the old ones.
    /// </summary>
    private SnapshotButton AddSnapshotButton(string label, string description, Action onClick)
    {
        var button = _buttonPool.Take();
        PlaceLast(snapshotsContentRoot, button);
        button.Set(label, description);
        button.OnClickAction += onClick;
        _buttons.Add(button);
        return button;
    }

    /// <summary>
    /// Draws the upper level: one button per episode group, each leading to ShowGroup. With no
    /// groups loaded the area stays empty.
    /// </summary>
    private void ShowCategories()
    {
        ClearSnapshotArea();
        foreach (var group in _groups)
            AddSnapshotButton(group.HeaderLabel, "", () => ShowGroup(group));
    }

    /// <summary>
    /// Draws the lower level: the back button on top, then the group's snapshots.
    /// </summary>
    private void ShowGroup(SnapshotGroupData group)
    {
        ClearSnapshotArea();
        AddSnapshotButton(_backLabel, "", ShowCategories);
        foreach (var item in group.Items)
        {
            // Uses the position in the loaded list, not in this group: the first button of an
            // episode may well send 4.
            var index = item.OriginalIndex;
            AddSnapshotButton(item.Entry.DisplayLabel, item.Entry.DisplayDescription, () => OnSnapshotApplyClickedAction?.Invoke(index));
        }
    }

    private void RaiseSlotClicked(int slot) => OnSlotClickedAction?.Invoke(slot);

    private void RaiseSlotRemoved(int slot) => OnSlotRemovedAction?.Invoke(slot);

    private void RaiseSlotRenameClicked(int slot) => OnSlotRenameClickedAction?.Invoke(slot);

    private void StopTweens()
    {
        _sequence?.Kill();
        _sequence = null;
    }

    /// <summary>A snapshot list's button: a caption and, under it, a smaller description.</summary>
    public sealed class SnapshotButton : ActionButton
    {
        private readonly Label _label = Kit.Text("Label", Font.Sans, TypeScale.Body, Palette.GoldLight, Align.Left, weight: 600);
        private readonly Label _description = Kit.Text("Description", Font.Sans, TypeScale.Caption, Palette.InkFaint, Align.Left);

        public SnapshotButton()
            : base("SnapshotButton")
        {
            SizeDelta = new Vector(Space.ModalWidth - 2 * Space.L, 132);
            LayoutSize = LayoutSize.Default with { PreferredHeight = 132, MinHeight = 132 };
            var background = new Image("Background") { Color = Palette.Dusk, GradientTo = Palette.NightRaised, CornerRadius = Radius.S, Outline = (Palette.Hairline, 2), RaycastTarget = true };
            background.Stretch();
            _label.Fit = FitMode.None;
            _label.WordWrap = false;
            // The caption stays on one line and shrinks to fit, but not below 24.
            _label.AutoSize = true;
            _label.MinFontSize = 24;
            _label.MaxFontSize = TypeScale.Body;
            _description.Fit = FitMode.None;
            _description.WordWrap = false;
            _description.Place(new Vector(0, 0), new Vector(Space.ModalWidth - 2 * Space.L - 2 * Space.M, 44), new Vector(Space.M, Space.S));
            Add(background);
            Add(_label);
            Add(_description);
        }

        public string Label => _label.Text;

        /// <summary>
        /// Places the caption in both cases, since a reused button may still have the layout of its
        /// previous use.
        /// </summary>
        public void Set(string label, string description)
        {
            _label.Text = label;
            _description.Text = description;
            // An empty description, as episode and back buttons pass, hides the second line.
            var described = description.Length > 0;
            _description.SetActive(described);
            // A caption alone sits in the middle of the button; with a description it moves up to make room.
            var width = Space.ModalWidth - 2 * Space.L - 2 * Space.M;
            if (described)
                _label.Place(new Vector(0, 1), new Vector(width, 60), new Vector(Space.M, -Space.S));
            else
                _label.Place(new Vector(0, 0.5f), new Vector(width, 60), new Vector(Space.M, 0));
        }
    }
}
