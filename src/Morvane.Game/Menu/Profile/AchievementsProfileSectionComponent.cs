/*
 * Lays out achievement cards in a grid and pages through them, though the listener of its two page
 * events keeps the page number. The cell count per page comes from the measured grid area, so a
 * measurement, by RecalculatePageSize or a layout pass, has to come before DrawPage can draw.
 * DrawPage hands the old cards back to a pool, places and fills new ones, sets the labels and
 * buttons, and returns the clamped page for the caller to store. A new size changes the page size
 * at once, but the cards move at the next DrawPage.
 */
using System.Globalization;
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Engine.Widgets;
using Morvane.Game.Menu.Look;
using Morvane.Game.Menu.Settings;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Menu.Profile;

/// <summary>
/// A page of achievement cards in a grid, with the count of completed ones, the page number and the page buttons.
/// The page holds as many cells as fit in the grid's area.
/// </summary>
public sealed class AchievementsProfileSectionComponent : SettingsSectionComponent
{
    // Two cards a row in the portrait column, wide enough for a title of two lines in either language.
    public static readonly Vector CellSize = new(460, 136);
    /// <summary>
    /// The same gap serves both axes, in counting the cells and in placing them; the two must agree
    /// or cards would spill out of the grid.
    /// </summary>
    public const float CellSpacing = Space.S;

    private readonly Label _title = SectionTitle("AchievementsTitle");
    private readonly Label progressText = Kit.Text("ProgressText", Font.Sans, TypeScale.Body, Palette.GoldLight, Align.Right, weight: 600);
    private readonly Label pageText = Kit.Text("PageText", Font.Sans, TypeScale.Caption, Palette.InkMuted, Align.Center);
    /// <summary>
    /// Two rows of cells and the gap between them. The 136 repeats CellSize.Y, so change both
    /// together.
    /// </summary>
    private readonly Node achievementsContainer = new("AchievementsContainer") { LayoutSize = LayoutSize.Default with { PreferredHeight = 2 * 136 + Space.S } };
    private readonly ComplexButton nextButton = Kit.SecondaryButton("NextButton");
    private readonly ComplexButton prevButton = Kit.SecondaryButton("PrevButton");
    private readonly Row pager = new("Pager") { Spacing = Space.S, StretchChildren = true, LayoutSize = LayoutSize.Default with { PreferredHeight = 96 } };
    private readonly NodePool<AchievementItemComponent> _pool = new(() => new AchievementItemComponent());
    /// <summary>
    /// The cards on screen, in list order. DrawPage empties and refills it.
    /// </summary>
    private readonly List<AchievementItemComponent> _items = [];
    /// <summary>
    /// The grid area behind the current PageSize. No real area is -1 by -1, so the first active
    /// layout pass measures.
    /// </summary>
    private (float Width, float Height) _measured = (-1, -1);

    public AchievementsProfileSectionComponent()
        : base("AchievementsSection")
    {
        var head = new Node("AchievementsHead") { LayoutSize = LayoutSize.Default with { PreferredHeight = 64 } };
        _title.Stretch();
        progressText.Fit = FitMode.None;
        progressText.Stretch();
        head.Add(_title);
        head.Add(progressText);
        foreach (var button in new[] { prevButton, nextButton })
            button.LayoutSize = LayoutSize.Default with { PreferredWidth = 240, PreferredHeight = 96 };
        // With no preferred width of its own, the page number takes what the two 240-wide buttons
        // leave over.
        pageText.LayoutSize = LayoutSize.FlexWidth() with { PreferredWidth = 0, PreferredHeight = 96 };
        pageText.Fit = FitMode.None;
        pager.Add(prevButton);
        pager.Add(pageText);
        pager.Add(nextButton);
        Add(head);
        Add(achievementsContainer);
        Add(pager);
    }

    /// <summary>
    /// Raised on a tap without touching the cards; the listener picks the new page and calls
    /// DrawPage.
    /// </summary>
    public event Action? NextAchievementsPageAction;

    public event Action? PreviousAchievementsPageAction;

    /// <summary>
    /// 0 until the first measurement, then at least 1.
    /// </summary>
    public int PageSize { get; private set; }

    public string PageText => pageText.Text;

    public string ProgressText => progressText.Text;

    public bool CanGoNext => nextButton.Interactable;

    public bool CanGoPrevious => prevButton.Interactable;

    /// <summary>The page buttons and number show only when there is another page to go to.</summary>
    public bool IsPagerShown => pager.ActiveSelf;

    public IReadOnlyList<AchievementItemComponent> Items => _items;

    public void SetTitle(string text) => _title.Text = text;

    public void SetPageButtonTexts(string next, string previous)
    {
        nextButton.SetText(next);
        prevButton.SetText(previous);
    }

    /// <summary>Columns and rows of cells that fit the grid's area, each at least 1.</summary>
    public static int ComputePageSize(float width, float height, Vector spacing, Vector cell, Spacing padding)
    {
        // N cells need N - 1 gaps, so one extra gap is added to the width before dividing by cell
        // plus gap. With cells of 460 and a gap of 20, a width of 940 gives 960 / 480 = 2 columns,
        // while 939 gives 1. An area narrower than one cell still gets a column.
        var columns = Math.Max(1, (int)Math.Floor((width - padding.Left - padding.Right + spacing.X) / (cell.X + spacing.X)));
        var rows = Math.Max(1, (int)Math.Floor((height - padding.Top - padding.Bottom + spacing.Y) / (cell.Y + spacing.Y)));
        return columns * rows;
    }

    public void RecalculatePageSize()
    {
        // Layout runs first so that the container has its current size when it is measured. Off a
        // stage there is no layout to force, and the size it has, or the fallback, is used.
        Stage?.ForceLayout();
        MeasurePageSize();
    }

    /// <summary>Shows <paramref name="page"/> of <paramref name="list"/> and returns the page it clamped to.</summary>
    public int DrawPage(AchievementData[] list, int page, Func<string, string> localize, Func<EAchievementStatus, string> status)
    {
        // Without a measured page size there is nothing to divide by, so the page goes back
        // unclamped and the cards and labels stay as they were.
        if (PageSize <= 0)
            return page;
        // The cast to double keeps a part-filled last page: 5 entries at 4 a page give 1.25,
        // rounded up to 2. An empty list gives 0.
        var total = (int)Math.Ceiling(list.Length / (double)PageSize);
        // The inner Max keeps the upper bound at 0 for an empty list, since Math.Clamp throws when
        // the maximum is below the minimum.
        page = Math.Clamp(page, 0, Math.Max(0, total - 1));
        // Old cards go back before new ones are taken, so the pool can reuse them for this page.
        foreach (var item in _items)
            _pool.Release(item);
        _items.Clear();
        // The column formula of ComputePageSize. A width below one cell, such as 0 before layout,
        // counts as one cell and gives one column.
        var columns = Math.Max(1, (int)Math.Floor((Math.Max(achievementsContainer.Width, CellSize.X) + CellSpacing) / (CellSize.X + CellSpacing)));
        var entries = list.Skip(page * PageSize).Take(PageSize).ToArray();
        for (var i = 0; i < entries.Length; i++)
        {
            var item = _pool.Take();
            // A reused card may still be a child of the grid; it is added just when it is not.
            if (item.Parent != achievementsContainer)
                achievementsContainer.Add(item);
            // Cells fill row by row from the top left corner, and y goes down as negative. With 2
            // columns, entry 3 lands in column 1, row 1: one cell and one gap right, one cell and
            // one gap down.
            item.Place(new Vector(0, 1), CellSize, new Vector(i % columns * (CellSize.X + CellSpacing), -(i / columns) * (CellSize.Y + CellSpacing)));
            item.Setup(entries[i], localize(entries[i].Name), status(entries[i].Status));
            _items.Add(item);
        }
        pageText.Text = total == 0 ? "0/0" : string.Format(CultureInfo.InvariantCulture, "{0}/{1}", page + 1, total);
        // Pages count from 0, so the last is total - 1. With no entries, page 0 is not below -1
        // and both buttons are off.
        nextButton.Interactable = page < total - 1;
        prevButton.Interactable = page > 0;
        pager.SetActive(total > 1);
        // Counts over the whole list, not the page shown.
        progressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", list.Count(a => a.IsCompleted), list.Length);
        return page;
    }

    protected override void OnEnable()
    {
        // Paired with OnDisable, so showing the section again does not make one tap raise the
        // event twice.
        nextButton.OnClickAction += RaiseNext;
        prevButton.OnClickAction += RaisePrevious;
    }

    protected override void OnDisable()
    {
        nextButton.OnClickAction -= RaiseNext;
        prevButton.OnClickAction -= RaisePrevious;
    }

    protected override void OnDestroy() => _pool.Dispose();

    // A new size changes how many cells fit; the page on screen stays as it is until it is drawn again.
    protected override void ArrangeChildren()
    {
        // The base pass gives the container its new size, which the check below reads.
        base.ArrangeChildren();
        if (ActiveInHierarchy && _measured != (achievementsContainer.Width, achievementsContainer.Height))
            MeasurePageSize();
    }

    private void MeasurePageSize()
    {
        // Keeps the raw size, not the fallbacks below, so the first real size differs from it and
        // triggers a new measurement.
        _measured = (achievementsContainer.Width, achievementsContainer.Height);
        // Three bare cells leave no room for the gaps between them, so this fallback comes to two
        // columns.
        var width = achievementsContainer.Width > 0 ? achievementsContainer.Width : 3 * CellSize.X;
        var height = achievementsContainer.Height > 0 ? achievementsContainer.Height : achievementsContainer.LayoutSize.PreferredHeight;
        PageSize = ComputePageSize(width, height, new Vector(CellSpacing, CellSpacing), CellSize, default);
    }

    private void RaiseNext() => NextAchievementsPageAction?.Invoke();

    private void RaisePrevious() => PreviousAchievementsPageAction?.Invoke();
}

/// <summary>
/// One achievement's card: icon, title, status, and a check on the icon's corner once completed; faded until then.
/// A long title wraps onto a second line before its type gets any smaller.
/// </summary>
public sealed class AchievementItemComponent : Node
{
    private readonly Image achievementIcon = new("AchievementIcon") { Color = Palette.GoldLight, PreserveAspect = true, RaycastTarget = false };
    private readonly Label nameText = Kit.Text("NameText", Font.Sans, TypeScale.Caption, Palette.Ink, Align.Left, weight: 600);
    private readonly Label statusText = Kit.Text("StatusText", Font.Sans, TypeScale.Small, Palette.InkFaint, Align.Left);
    // A gold disc with a dark tick, on the icon's lower corner: readable over any icon at a small size.
    private readonly Image completedCheckmark = new("CompletedCheckmark") { Color = Palette.Gold, CornerRadius = 21, Outline = (Palette.Night, 3), RaycastTarget = false };

    public AchievementItemComponent()
        : base("AchievementItem")
    {
        var back = new Image("Background") { Color = Palette.Dusk, GradientTo = Palette.NightRaised, CornerRadius = Radius.S, Outline = (Palette.Hairline, 2), RaycastTarget = false };
        back.Stretch();
        achievementIcon.Place(new Vector(0, 0.5f), new Vector(72, 72), new Vector(Space.S, 0));
        const float textLeft = 104;
        // What is left of the cell after the icon's side, less a margin on the right.
        var textWidth = AchievementsProfileSectionComponent.CellSize.X - textLeft - Space.S;
        nameText.Fit = FitMode.None;
        nameText.WordWrap = true;
        nameText.AutoSize = true;
        nameText.MinFontSize = TypeScale.Small;
        nameText.MaxFontSize = TypeScale.Caption;
        // The title hangs from the top edge and the status stands on the bottom one, so a second
        // title line does not move the status.
        nameText.Place(new Vector(0, 1), new Vector(textWidth, 80), new Vector(textLeft, -12));
        statusText.Fit = FitMode.None;
        statusText.WordWrap = false;
        statusText.Place(new Vector(0, 0), new Vector(textWidth, 36), new Vector(textLeft, 10));
        // The icon ends at Space.S + 72. The 42-wide disc starts 32 before that, so it sticks out
        // by 10, and -26 lowers it from the middle to the bottom corner.
        completedCheckmark.Place(new Vector(0, 0.5f), new Vector(42, 42), new Vector(Space.S + 72 - 32, -26));
        var tick = new Image("CheckIcon", EditIcons.Check) { Color = Palette.Night, PreserveAspect = true, RaycastTarget = false };
        tick.Stretch(new Spacing(8));
        completedCheckmark.Add(tick);
        Add(back);
        Add(achievementIcon);
        Add(nameText);
        Add(statusText);
        Add(completedCheckmark);
    }

    public string Title => nameText.Text;

    public bool IsCheckShown => completedCheckmark.ActiveSelf;

    /// <summary>
    /// Cards are reused, so each visible part is set on every call; one left out would show the
    /// previous achievement's value.
    /// </summary>
    public void Setup(AchievementData data, string name, string status)
    {
        // Achievements read from the stored preference carry no icon and get the star.
        achievementIcon.Sprite = data.Icon ?? MenuIcons.Star;
        nameText.Text = name;
        statusText.Text = status;
        completedCheckmark.SetActive(data.IsCompleted);
        Alpha = data.IsCompleted ? 1f : 0.8f;
    }
}
