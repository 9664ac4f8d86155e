using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Toast;

namespace Morvane.Game.Telemetry.Push;

/// <summary>Shows each push that arrives while the game runs as a top toast; one with no title and no body shows nothing.</summary>
public sealed class PushNotificationToastPresenter(ILocalizationService localization, PushNotificationService pushNotificationService, TopToastPresenter topToastPresenter)
    : DefaultPresenter(localization)
{
    public const float ToastDurationSeconds = 4.0f;

    protected override void OnInitialize() => pushNotificationService.MessageReceived += OnMessageReceived;

    protected override void OnDispose() => pushNotificationService.MessageReceived -= OnMessageReceived;

    protected override void ApplyLocalization()
    {
    }

    private void OnMessageReceived(PushNotificationMessage message)
    {
        if (message.Title.Length == 0 && message.Body.Length == 0)
            return;
        topToastPresenter.Show(message.Title, message.Body, ToastDurationSeconds);
    }
}
