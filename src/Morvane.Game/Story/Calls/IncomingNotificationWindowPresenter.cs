using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Story.Calls;

/// <summary>
/// Shows the incoming call or message window and hands its caller a task that completes when the player presses
/// answer or read. A second show while one is pending completes the earlier waiter too, so that no command is
/// left waiting for good.
/// </summary>
public sealed class IncomingNotificationWindowPresenter(ILocalizationService localization, IncomingNotificationWindowView view)
    : DefaultPresenter(localization)
{
    public const string ReadButtonKey = "UI/Messenger.Read";
    public const string IncomingCallKey = "UI/Messenger.IncomingCall";
    public const string IncomingMessageKey = "UI/Messenger.IncomingMessage";

    private readonly IncomingNotificationWindowView _view = view;
    private string _lastCallerNameKey = "";
    private string _subtitleKey = "";
    private TaskCompletionSource? _showCompletion;

    public bool IsPending => _showCompletion is not null;

    /// <summary>Raised as the window comes over the scene.</summary>
    public event Action? OnShownAction;

    public Task Show(EIncomingNotificationType type, string callerNameKey, string subtitleKey)
    {
        _lastCallerNameKey = callerNameKey;
        _subtitleKey = subtitleKey;
        _view.SetNotificationType(type);
        ApplyLocalization();
        _view.Show();
        OnShownAction?.Invoke();
        _showCompletion?.TrySetResult();
        _showCompletion = new TaskCompletionSource();
        return _showCompletion.Task;
    }

    /// <summary>Hides the window without releasing the waiting command.</summary>
    public void Hide() => _view.Hide();

    protected override void OnInitialize() => _view.OnActionButtonPressedAction += OnActionButtonPressed;

    protected override void OnDispose() => _view.OnActionButtonPressedAction -= OnActionButtonPressed;

    protected override void ApplyLocalization()
    {
        _view.SetText(Localization.Get("UI/" + _lastCallerNameKey), Localization.Get(_subtitleKey));
        _view.SetReadButtonText(Localization.Get(ReadButtonKey));
    }

    private void OnActionButtonPressed()
    {
        _view.Hide();
        var completion = _showCompletion;
        _showCompletion = null;
        completion?.TrySetResult();
    }
}
