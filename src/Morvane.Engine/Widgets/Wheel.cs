using Morvane.Engine.Layout;
using Morvane.Engine.Nodes;

namespace Morvane.Engine.Widgets;

/// <summary>
/// A picker: a recycling list, <see cref="VisibleRowCount"/> rows high unless given another height, whose middle
/// row is the selected item. Empty room of half the view above the first row and below the last lets both reach the
/// middle, whatever the height. A drag or the wheel always comes to rest with a row in the middle.
/// </summary>
public class Wheel : RecyclingList
{
    private int _reported = -1;

    public Wheel(Func<Node> createRow, Action<Node, int> bindRow, float rowHeight, int visibleRowCount = 5, string? name = null)
        : base(createRow, bindRow, rowHeight, name)
    {
        if (visibleRowCount < 1 || visibleRowCount % 2 == 0)
            throw new ArgumentOutOfRangeException(nameof(visibleRowCount), "A wheel shows an odd number of rows, so that one of them is the middle.");
        VisibleRowCount = visibleRowCount;
        SetRoom(visibleRowCount * RowHeight);
        SizeDelta = SizeDelta with { Y = visibleRowCount * RowHeight };
        LayoutSize = LayoutSize with { PreferredHeight = visibleRowCount * RowHeight };
        WheelStep = RowHeight;
        Snap = (offset, velocity) => offset with { Y = Math.Clamp(MathF.Round((offset.Y + velocity.Y * GlideTime) / RowHeight), 0, Math.Max(0, Count - 1)) * RowHeight };
    }

    public int VisibleRowCount { get; }

    /// <summary>The item in the middle row now, −1 while the list is empty.</summary>
    public int SelectedIndex => Count == 0 ? -1 : Math.Clamp((int)MathF.Round(Offset.Y / RowHeight), 0, Count - 1);

    /// <summary>Raised when another item comes to the middle, and once when the wheel first has items.</summary>
    public event Action<int>? OnSelectedIndexChangedAction;

    /// <summary>Puts item <paramref name="index"/> in the middle: a jump, or a glide over <paramref name="seconds"/>.</summary>
    public void Select(int index, float seconds = 0, Action? onDone = null) => ScrollToIndex(index, 0.5f, 0.5f, seconds, onDone);

    /// <summary>Rows between the middle and row <paramref name="index"/>.</summary>
    public int RowsFromMiddle(int index) => Math.Abs(index - SelectedIndex);

    protected override void OnStart()
    {
        Stage?.ForceLayout();
        SetRoom(Height);
        base.OnStart();
    }

    protected internal override void OnUpdate()
    {
        // A wheel given a new height keeps its item in the middle.
        var selected = SelectedIndex;
        if (SetRoom(Height) && selected >= 0)
            Select(selected);
        base.OnUpdate();
    }

    protected override void OnScrolled()
    {
        base.OnScrolled();
        Report();
    }

    protected override void OnRowsUpdated() => Report();

    // How far a fling would glide before it stopped by itself, per unit of speed.
    private float GlideTime => 1 / MathF.Log(1 / Math.Clamp(DecelerationRate, 0.001f, 0.999f));

    private bool SetRoom(float height)
    {
        var room = Math.Max(0, (height - RowHeight) / 2);
        if (ListPadding.Top == room && ListPadding.Bottom == room)
            return false;
        ListPadding = new Spacing(0, room, 0, room);
        return true;
    }

    private void Report()
    {
        var selected = SelectedIndex;
        if (selected == _reported || !IsInitialized)
            return;
        _reported = selected;
        OnSelectedIndexChangedAction?.Invoke(selected);
    }
}
