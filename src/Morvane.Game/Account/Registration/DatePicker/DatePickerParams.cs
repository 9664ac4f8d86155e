using Morvane.Engine.Nodes;

namespace Morvane.Game.Account.Registration.DatePicker;

/// <summary>What a date wheel is made of: its row template, row height, the rows in view and the items it holds.</summary>
public sealed class DatePickerParams(Func<Node> itemTemplate, float rowHeight, int visibleRowCount)
{
    /// <summary>Makes one new row; the first label among its nodes shows the row's text.</summary>
    public Func<Node> ItemTemplate { get; } = itemTemplate;

    public float RowHeight { get; } = rowHeight;

    /// <summary>Odd and constant, so that one row is always the middle and the wheel pads both ends to reach it.</summary>
    public int VisibleRowCount { get; } = visibleRowCount;

    public int ItemCount { get; set; }
}
