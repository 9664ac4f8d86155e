using Autofac;
using Morvane.Conversations.UI;
using Morvane.Engine.Logging;
using Morvane.Game.Stage.Backgrounds;

namespace Morvane.Game.Story.Commands.Backgrounds;

/// <summary>
/// NextCut(address, hold = 2): the next still of a cutscene. Closes the cutscene's caption panel, shows the background
/// and holds the line at least the (paced) hold time and at least the crossfade, then continues the conversation.
/// </summary>
public sealed class SequencerCommandNextCut : SequencerCommandWithLock
{
    /// <summary>The subtitle panel a cut closes: the cutscene caption.</summary>
    public const int CutscenePanelIndex = 4;

    private BackgroundService? _backgrounds;

    public void Construct(BackgroundService backgrounds) => _backgrounds = backgrounds;

    protected override void InjectServices(IComponentContext services) => Construct(services.Resolve<BackgroundService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        var address = GetParameter(0);
        var hold = AdjustDuration(GetParameterFloat(1, 2));
        if (string.IsNullOrEmpty(address))
            Log.Error("[SequencerCommandNextCut] Background address is missing.");
        if (Manager.DialogueUI is StandardDialogueUI { StandardSubtitlePanels.Count: > CutscenePanelIndex } ui)
            ui.StandardSubtitlePanels[CutscenePanelIndex].Close();
        var backgrounds = _backgrounds;
        ExecuteAsync(async token =>
        {
            var wait = Loop.Delay(hold, realTime: false, token);
            if (!string.IsNullOrEmpty(address) && backgrounds is not null)
                await Task.WhenAll(wait, backgrounds.SetBackground(address));
            else
                await wait;
        }, advanceConversationWhenDone: true);
    }
}
