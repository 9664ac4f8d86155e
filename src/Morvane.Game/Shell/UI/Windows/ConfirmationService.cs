using Morvane.Engine.Drawing;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>A second way into the choice window; its callbacks stay attached until the window closes.</summary>
public sealed class ConfirmationService(ChoiceWindowView view)
{
    public void Show(string label, string description, string acceptText, Action? onAccept, string? cancelText, Action? onCancel = null, Sprite? icon = null)
    {
        view.SetTexts(label, description, acceptText, cancelText);
        if (onAccept is not null)
            view.OnAcceptButtonClickedAction += onAccept;
        if (onCancel is not null)
            view.OnCancelButtonClickedAction += onCancel;
        if (icon is not null)
            view.SetIcon(icon);
        view.SetCancelButtonActive(onCancel is not null);
        view.Show();
    }
}
