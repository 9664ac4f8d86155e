using Autofac;
using Morvane.Engine.Logging;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Effects;

namespace Morvane.Game.Story.Calls;

/// <summary>
/// IncomingCall(caller name key, call image, split seconds, divider, caller image): the scene blurs, the phone buzzes
/// and the call window waits for the answer; then the blur clears over a second while the screen splits for the
/// call, and once both are done (or cut short by something else) the conversation goes on by one line. The split stays
/// until EndPhoneCall.
/// </summary>
public sealed class SequencerCommandIncomingCall : Commands.SequencerCommandWithLock
{
    public const int BlurInIterations = 5;
    public const float BlurInDuration = 0.0f;
    public const float BlurOutDuration = 1.0f;

    private IncomingNotificationWindowPresenter? _presenter;
    private AudioService? _audioService;
    private NovelAudioService? _novelAudioService;
    private BackgroundService? _backgroundService;
    private BlurService? _blurService;

    public void Construct(IncomingNotificationWindowPresenter presenter, AudioService audioService, NovelAudioService novelAudioService, BackgroundService backgroundService, BlurService blurService) =>
        (_presenter, _audioService, _novelAudioService, _backgroundService, _blurService) = (presenter, audioService, novelAudioService, backgroundService, blurService);

    protected override void InjectServices(IComponentContext services) => Construct(
        services.Resolve<IncomingNotificationWindowPresenter>(),
        services.Resolve<AudioService>(),
        services.Resolve<NovelAudioService>(),
        services.Resolve<BackgroundService>(),
        services.Resolve<BlurService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        var callerNameKey = GetParameter(0);
        var bg = GetParameter(1);
        var bgDuration = GetParameterFloat(2, 0);
        var divider = GetParameter(3);
        var callerImage = GetParameter(4);
        if (string.IsNullOrEmpty(callerNameKey))
        {
            Log.Warning("[IncomingCall] Caller name key is empty");
            Stop();
            return;
        }
        if (string.IsNullOrEmpty(bg))
        {
            Log.Warning("[IncomingCall] Background address is empty");
            Stop();
            return;
        }
        IncomingCallSetupService.Write(Manager, callerNameKey, callerImage, bg, bgDuration, divider);
        if (_presenter is null || _audioService is null || _backgroundService is null || _blurService is null)
        {
            Stop();
            return;
        }
        var dividerAddress = string.IsNullOrEmpty(divider) || divider == "nil" ? null : divider;
        ExecuteAsync(token => StageAsync(callerNameKey, bg, bgDuration, dividerAddress, token), advanceConversationWhenDone: true);
    }

    private async Task StageAsync(string callerNameKey, string bg, float bgDuration, string? divider, CancellationToken token)
    {
        _blurService!.SetIterations(BlurInIterations);
        _audioService!.Play(EAudioSourceType.OneShotSoundEffect, SequencerCommandIncomingMessage.VibrationSoundId, _novelAudioService?.AudioData, 0);
        await _presenter!.Show(EIncomingNotificationType.Call, callerNameKey, IncomingNotificationWindowPresenter.IncomingCallKey);
        _audioService.Stop(EAudioSourceType.OneShotSoundEffect, 0);
        await Task.WhenAll(
            _blurService.AnimateAsync(0, BlurOutDuration),
            _backgroundService!.StartPhoneCall(bg, bgDuration, divider, token));
    }
}
