using Morvane.Engine.Drawing;
using Morvane.Game.Content.Localization;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>
/// Shows the scene's choice window for any caller, one request at a time: a new request replaces the texts and the
/// callbacks of the one before, and only the latest request's callbacks are ever attached. A request that passes no
/// cancel caption keeps the one the button has; until one is given, that is the localized "Not now".
/// </summary>
public sealed class ChoiceWindowPresenter(ChoiceWindowView view, ILocalizationService localization)
{
    public const string DefaultCancelKey = "General/Button.Cancel";

    private bool _cancelCaptionGiven;

    private Action? _lastAcceptAction;
    private Action? _lastCancelAction;

    public ChoiceWindowView View => view;

    /// <summary>Opens the window for this request; <paramref name="extra"/> is a line under the description, none when null.</summary>
    public void Show(string label, string description, string acceptText, string? cancelText = null, Action? onAccept = null, Action? onCancel = null, Sprite? icon = null, bool isClosingOnAccept = true, string? extra = null)
    {
        ClearActions();
        view.Show();
        view.SetClosingOnAccept(isClosingOnAccept);
        _cancelCaptionGiven |= cancelText is not null;
        view.SetTexts(label, description, acceptText, cancelText ?? (_cancelCaptionGiven ? null : localization.Get(DefaultCancelKey)), extra);
        if (icon is not null)
            view.SetIcon(icon);
        if (onAccept is not null)
        {
            view.OnAcceptButtonClickedAction += onAccept;
            _lastAcceptAction = onAccept;
        }
        if (onCancel is not null)
        {
            view.OnCancelButtonClickedAction += onCancel;
            _lastCancelAction = onCancel;
        }
        view.SetCancelButtonActive(onCancel is not null);
    }

    /// <summary>Hides the window at once, without its animation.</summary>
    public void Hide() => view.Hide();

    private void ClearActions()
    {
        if (_lastAcceptAction is not null)
            view.OnAcceptButtonClickedAction -= _lastAcceptAction;
        if (_lastCancelAction is not null)
            view.OnCancelButtonClickedAction -= _lastCancelAction;
        _lastAcceptAction = null;
        _lastCancelAction = null;
    }
}
