using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;

namespace Morvane.Game.Account.Registration.DatePicker;

/// <summary>One row of a date wheel and the label that shows its text.</summary>
public sealed class DatePickerItemViewsHolder
{
    public DatePickerItemViewsHolder(Node root)
    {
        Root = root;
        CollectViews();
    }

    public Node Root { get; }

    /// <summary>The row's text; none when the template has no label, and the row then stays empty.</summary>
    public Label? text { get; private set; }

    public void CollectViews()
    {
        text = FirstLabel(Root);
        if (text is null)
            Log.Error($"[DatePickerItemViewsHolder] The row '{Root.Name}' has no text to show.");
    }

    private static Label? FirstLabel(Node node)
    {
        if (node is Label label)
            return label;
        foreach (var child in node.Children)
        {
            if (FirstLabel(child) is { } found)
                return found;
        }
        return null;
    }
}
