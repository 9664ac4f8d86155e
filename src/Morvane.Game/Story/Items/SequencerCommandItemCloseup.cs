using Autofac;
using Morvane.Engine.Logging;
using Morvane.Game.Stage.Effects;

namespace Morvane.Game.Story.Items;

/// <summary>
/// ItemCloseup(title, address or label, confirm, variable, blur, unblur seconds): blurs the scene, opens the item
/// window under the input lock and, once the player confirms, keeps the blur a moment, clears it and goes on by
/// one line. Cancelled while blurring or waiting, the blur clears at once.
/// </summary>
public sealed class SequencerCommandItemCloseup : Commands.SequencerCommandWithLock
{
    public const int DefaultBlurStrength = 5;
    public const float DefaultUnblurDelay = 1.0f;
    public const float BlurAnimationDuration = 0.3f;

    private ItemSelectionService? _selection;
    private CollectableItemWindowPresenter? _window;
    private BlurService? _blur;

    public void Construct(ItemSelectionService selection, CollectableItemWindowPresenter window, BlurService blur) =>
        (_selection, _window, _blur) = (selection, window, blur);

    protected override void InjectServices(IComponentContext services) =>
        Construct(services.Resolve<ItemSelectionService>(), services.Resolve<CollectableItemWindowPresenter>(), services.Resolve<BlurService>());

    /// <summary>The blur strength of a written number: rounded to the nearest whole, halves to even.</summary>
    public static int BlurStrength(float written) => (int)Math.Round(written, MidpointRounding.ToEven);

    protected override void OnCreate()
    {
        base.OnCreate();
        var title = GetParameter(0);
        var addressOrLabel = GetParameter(1);
        var confirm = GetParameter(2);
        var variable = GetParameter(3);
        var strength = BlurStrength(GetParameterFloat(4, DefaultBlurStrength));
        var unblurDelay = AdjustDuration(GetParameterFloat(5, DefaultUnblurDelay));
        if (string.IsNullOrEmpty(addressOrLabel))
        {
            Log.Error("[SequencerCommandItemCloseup] Item address or label is missing.");
            Stop();
            return;
        }
        if (_selection is null || _window is null || _blur is null)
        {
            Stop();
            return;
        }
        _selection.SetupItemSelection(title, addressOrLabel, confirm, variable);
        ExecuteAsync(token => RunAsync(strength, unblurDelay, token), advanceConversationWhenDone: true);
    }

    private async Task RunAsync(int strength, float unblurDelay, CancellationToken token)
    {
        var blurDuration = AdjustDuration(BlurAnimationDuration);
        try
        {
            await _blur!.AnimateAsync(strength, blurDuration);
            token.ThrowIfCancellationRequested();
            await _window!.Show();
            if (unblurDelay > 0)
                await Loop.Delay(unblurDelay, realTime: false, token);
            await _blur.AnimateAsync(0, blurDuration);
        }
        catch (OperationCanceledException)
        {
            await _blur!.AnimateAsync(0, 0);
            throw;
        }
    }
}
