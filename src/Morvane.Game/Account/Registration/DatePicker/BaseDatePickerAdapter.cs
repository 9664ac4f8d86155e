using Morvane.Engine.Nodes;
using Morvane.Engine.Widgets;

namespace Morvane.Game.Account.Registration.DatePicker;

/// <summary>
/// One wheel of the birth-date picker over a recycling list: the item in the middle row is the selected one. Each
/// frame it reads the middle row, reports a new value through <see cref="OnSelectedValueChanged"/>, and fades the
/// other rows by their distance from it.
/// </summary>
public abstract class BaseDatePickerAdapter : Node
{
    public static readonly float[] AlphaByDistance = [1.0f, 0.5f, 0.2f];

    private readonly Dictionary<Node, DatePickerItemViewsHolder> _holders = [];

    protected BaseDatePickerAdapter(string name, DatePickerParams parameters)
        : base(name)
    {
        Parameters = parameters;
        List = new Wheel(CreateRow, UpdateRow, parameters.RowHeight, parameters.VisibleRowCount, name + "List");
        List.Stretch();
        List.OnInitializedAction += () => OnReady?.Invoke();
        Add(List);
        ReceivesUpdates = true;
    }

    /// <summary>Raised once, right after the wheel's list has initialized.</summary>
    public event Action? OnReady;

    /// <summary>Raised with the value of the item that came to the middle row.</summary>
    public event Action<int>? OnSelectedValueChanged;

    public DatePickerParams Parameters { get; }

    /// <summary>The scroll list the wheel turns.</summary>
    public Wheel List { get; }

    public bool IsInitialized => List.IsInitialized;

    public int Count => List.Count;

    /// <summary>The value of the middle row as last read; 1 before the first reading.</summary>
    public int SelectedValue { get; private set; } = 1;

    /// <summary>Resets the wheel to <paramref name="count"/> items; nothing before its list has initialized.</summary>
    public void SetItems(int count)
    {
        if (!List.IsInitialized)
            return;
        Parameters.ItemCount = count;
        List.SetCount(count);
    }

    /// <summary>Puts the item at <paramref name="index"/> (held within the items) in the middle row at once.</summary>
    public void ScrollTo(int index) => List.ScrollToIndex(Clamp(index), DatePickerComponent.ScrollAlignment, DatePickerComponent.ScrollAlignment);

    /// <summary>Glides the item to the middle row, cutting a running glide short; <paramref name="onDone"/> follows its end.</summary>
    public void SmoothScrollTo(int index, float seconds, Action onDone) =>
        List.ScrollToIndex(Clamp(index), DatePickerComponent.ScrollAlignment, DatePickerComponent.ScrollAlignment, seconds, onDone);

    /// <summary>Draws the rows in view again, for texts that changed.</summary>
    public void Refresh()
    {
        if (List.IsInitialized)
            List.Refresh();
    }

    public virtual string GetItemText(int index) => (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public virtual int GetValue(int index) => index + 1;

    /// <summary>Fades every row in view by its distance from the middle row at <paramref name="selectedViewsHolderIndex"/>.</summary>
    public virtual void UpdateVisuals(int selectedViewsHolderIndex)
    {
        // Indexed, not enumerated: this runs every frame and must not allocate.
        var rows = List.VisibleRows;
        for (var i = 0; i < rows.Count; i++)
        {
            if (_holders.TryGetValue(rows[i].Node, out var holder) && holder.text is { } label)
                label.Alpha = AlphaFor(Math.Abs(rows[i].Index - selectedViewsHolderIndex));
        }
    }

    protected override void OnUpdate()
    {
        if (!List.IsInitialized || List.VisibleRows.Count == 0)
            return;
        // The wheel pads both ends, so its middle row is the selected item even at the first and the last.
        var middle = List.SelectedIndex;
        var value = GetValue(middle);
        if (value != SelectedValue)
        {
            SelectedValue = value;
            OnSelectedValueChanged?.Invoke(value);
        }
        UpdateVisuals(middle);
    }

    private static float AlphaFor(int distance) => AlphaByDistance[Math.Min(distance, AlphaByDistance.Length - 1)];

    private int Clamp(int index) => Math.Clamp(index, 0, Math.Max(0, List.Count - 1));

    private Node CreateRow()
    {
        var row = Parameters.ItemTemplate();
        _holders[row] = new DatePickerItemViewsHolder(row);
        return row;
    }

    private void UpdateRow(Node row, int index)
    {
        if (!_holders.TryGetValue(row, out var holder) || holder.text is not { } label)
            return;
        label.Text = GetItemText(index);
        label.Alpha = AlphaFor(List.RowsFromMiddle(index));
    }
}
