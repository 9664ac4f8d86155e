using Autofac;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Story.Dialogue;

namespace Morvane.Game.Story.Calls;

/// <summary>
/// IncomingMessage(sender name key, interface): the phone buzzes and the message window shows; once the player taps
/// read, the conversation moves to the named dialogue interface (Default, SMS or Cutscene, in exact case) with the
/// sender's name as its heading, and continues. A message read after its line has ended continues nothing.
/// </summary>
public sealed class SequencerCommandIncomingMessage : Commands.SequencerCommandWithLock
{
    public const string VibrationSoundId = "vibration";

    private IncomingNotificationWindowPresenter? _presenter;
    private AudioService? _audioService;
    private NovelAudioService? _novelAudioService;
    private DialogueUIService? _dialogueUIService;

    public void Construct(IncomingNotificationWindowPresenter presenter, AudioService audioService, NovelAudioService novelAudioService, DialogueUIService dialogueUIService) =>
        (_presenter, _audioService, _novelAudioService, _dialogueUIService) = (presenter, audioService, novelAudioService, dialogueUIService);

    protected override void InjectServices(IComponentContext services) => Construct(
        services.Resolve<IncomingNotificationWindowPresenter>(),
        services.Resolve<AudioService>(),
        services.Resolve<NovelAudioService>(),
        services.Resolve<DialogueUIService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        var callerNameKey = GetParameter(0);
        var uiTypeText = GetParameter(1);
        if (string.IsNullOrEmpty(callerNameKey))
        {
            Engine.Logging.Log.Warning("[IncomingMessage] Caller name key is empty");
            Stop();
            return;
        }
        if (!Enum.TryParse<EDialogueUIType>(uiTypeText, ignoreCase: false, out var uiType))
        {
            Engine.Logging.Log.Warning($"[IncomingMessage] Unknown UI type '{uiTypeText}'.");
            Stop();
            return;
        }
        if (_presenter is null || _audioService is null || _dialogueUIService is null)
        {
            Stop();
            return;
        }
        ExecuteAsync(_ => StageAsync(callerNameKey, uiType), advanceConversationWhenDone: true);
    }

    private async Task StageAsync(string callerNameKey, EDialogueUIType uiType)
    {
        _audioService!.Play(EAudioSourceType.OneShotSoundEffect, VibrationSoundId, _novelAudioService?.AudioData, 0);
        await _presenter!.Show(EIncomingNotificationType.Message, callerNameKey, IncomingNotificationWindowPresenter.IncomingMessageKey);
        _audioService.Stop(EAudioSourceType.OneShotSoundEffect, 0);
        _ = _dialogueUIService!.Use(uiType, callerNameKey);
    }
}
