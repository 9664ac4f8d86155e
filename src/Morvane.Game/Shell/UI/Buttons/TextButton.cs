using Morvane.Engine.Text;

namespace Morvane.Game.Shell.UI.Buttons;

/// <summary>A button with a text label; the label may be absent.</summary>
public class TextButton(string? name = null) : ActionButton(name)
{
    public Label? LabelText { get; set; }

    public void SetText(string text)
    {
        if (LabelText is not null)
            LabelText.Text = text;
    }
}
