using Morvane.Engine.Input;
using Morvane.Engine.Text;

namespace Morvane.Game.Shell.Formatting;

/// <summary>Makes the links inside a rich text clickable: a click on a link raises <see cref="LinkClicked"/> with its id.</summary>
public sealed class RichTextLinkHandler : Label, IPointerHandler
{
    public RichTextLinkHandler(string? name = null)
        : base(name) => RaycastTarget = true;

    public event Action<string>? LinkClicked;

    public void SetText(string text) => Text = text;

    public void OnClick(PointerEvent e)
    {
        if (FindLink(e.Position) is { } link)
            LinkClicked?.Invoke(link);
    }
}
