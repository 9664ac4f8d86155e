/*
 * Shows three reading counts in a row, each an item with a number, a caption and small icons. The
 * section only arranges the items and forwards each setup call to the matching one; the figures
 * come from the caller. An item can be set up again at any time: it returns its icons to a pool
 * and takes out as many as the new list needs, so repeated updates reuse nodes.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Menu.Settings;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Profile;

/// <summary>Three counts side by side: stories finished, started and not yet read.</summary>
public sealed class StatsProfileSectionComponent : SettingsSectionComponent
{
    public StatsProfileSectionComponent()
        : base("StatsSection")
    {
        var row = new Row("StatItems") { Spacing = Space.S, StretchChildren = true, LayoutSize = LayoutSize.Default with { PreferredHeight = 170 } };
        // The order of this array is the order in the row.
        foreach (var item in new[] { completedStatItem, startedStatItem, unreadStatItem })
            row.Add(item);
        Add(row);
    }

    public StatItemProfileComponent completedStatItem { get; } = new("CompletedStatItem");

    public StatItemProfileComponent startedStatItem { get; } = new("StartedStatItem");

    public StatItemProfileComponent unreadStatItem { get; } = new("UnreadStatItem");

    public void SetupCompletedStat(string label, int count, IReadOnlyList<Sprite> icons) => completedStatItem.Setup(label, count, icons);

    public void SetupStartedStat(string label, int count, IReadOnlyList<Sprite> icons) => startedStatItem.Setup(label, count, icons);

    public void SetupUnreadStat(string label, int count, IReadOnlyList<Sprite> icons) => unreadStatItem.Setup(label, count, icons);
}

/// <summary>One count with its label and up to eight small icons.</summary>
public sealed class StatItemProfileComponent : Node
{
    /// <summary>
    /// A cap on the icons only: a count of 12 with 12 sprites still reads "12" but shows 8 icons.
    /// </summary>
    public const int MaxIcons = 8;

    private readonly Label labelText = Kit.Text("LabelText", Font.Sans, TypeScale.Caption, Palette.InkMuted, Align.Center);
    private readonly Label countText = Kit.Text("CountText", Font.Sans, TypeScale.Title, Palette.GoldLight, Align.Center, weight: 600);
    private readonly Row iconsContainer = new("IconsContainer") { Spacing = 4, ChildAlignment = Align.Center, StretchChildren = false };
    private readonly NodePool<Image> _icons = new(() => new Image("StatIcon") { SizeDelta = new Vector(32, 32), LayoutSize = LayoutSize.Fixed(32, 32), PreserveAspect = true, RaycastTarget = false });
    /// <summary>
    /// The icons now taken from the pool. Setup needs this list to know which ones to give back.
    /// </summary>
    private readonly List<Image> _shown = [];

    public StatItemProfileComponent(string name)
        : base(name)
    {
        // Preferred and minimum width are zero, so the item's width comes from its flexible share
        // of the row and not from the length of its caption.
        LayoutSize = LayoutSize.FlexWidth() with { PreferredWidth = 0, MinWidth = 0 };
        var back = new Image("Background") { Color = Palette.Night.WithAlpha(0xA0), CornerRadius = Radius.S, RaycastTarget = false };
        back.Stretch();
        countText.Fit = FitMode.None;
        // The count and caption hang from the top edge, the caption lower by its offset of 92,
        // while the icons are anchored to the bottom edge.
        countText.Place(new Vector(0.5f, 1), new Vector(220, 80), new Vector(0, -Space.S));
        labelText.Fit = FitMode.None;
        labelText.Place(new Vector(0.5f, 1), new Vector(220, 44), new Vector(0, -92));
        iconsContainer.Place(new Vector(0.5f, 0), new Vector(220, 32), new Vector(0, Space.XS));
        Add(back);
        Add(countText);
        Add(labelText);
        Add(iconsContainer);
    }

    public string Label => labelText.Text;

    public string Count => countText.Text;

    public void Setup(string label, int count, IReadOnlyList<Sprite> iconSprites)
    {
        labelText.Text = label;
        countText.Text = count.ToString(CultureInfo.InvariantCulture);
        // Old icons go back before new ones are taken, so the same nodes can serve again. The list
        // is cleared afterwards, or the next call would release them a second time.
        foreach (var icon in _shown)
            _icons.Release(icon);
        _shown.Clear();
        foreach (var sprite in iconSprites.Take(MaxIcons))
        {
            var icon = _icons.Take();
            // An icon from an earlier round may still be a child of the container, so only one
            // that is not gets added.
            if (icon.Parent != iconsContainer)
                iconsContainer.Add(icon);
            // A reused icon may hold its old place among the children. Moving each to the end in
            // turn leaves them in the order of the sprites.
            icon.SetAsLastSibling();
            icon.Sprite = sprite;
            _shown.Add(icon);
        }
    }

    /// <summary>
    /// The item owns its pool, so the pool is disposed together with it.
    /// </summary>
    protected override void OnDestroy() => _icons.Dispose();
}
