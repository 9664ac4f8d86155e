/*
 * Turns the speaker into a silhouette by queuing the "None" emotion and handing the body key to
 * the slot service. OnCreate checks the key and the line first and stops with an error if either
 * is missing. ApplyAsync then does the slot work and stops the command from its finally block.
 */
using System.Globalization;
using Autofac;
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Characters.Slots;
using Morvane.Game.PlayerData.Session;

namespace Morvane.Game.Story.Commands.Appearance;

/// <summary>Shadow(body): the speaker becomes a silhouette: that body, every other layer cleared, no emotion.</summary>
public sealed class SequencerCommandShadow : SequencerCommandWithLock
{
    private CharacterSlotService? _slots;
    private SaveGuardService? _saveGuard;
    private EmotionService? _emotions;

    public void Construct(CharacterSlotService slots, SaveGuardService saveGuard, EmotionService emotions)
    {
        _slots = slots;
        _saveGuard = saveGuard;
        _emotions = emotions;
    }

    protected override void InjectServices(IComponentContext services) =>
        Construct(services.Resolve<CharacterSlotService>(), services.Resolve<SaveGuardService>(), services.Resolve<EmotionService>());

    protected override void OnCreate()
    {
        base.OnCreate();
        var body = GetParameter(0);
        var line = Line ?? Manager.CurrentLine;
        if (string.IsNullOrEmpty(body))
        {
            Log.Error("[SequencerCommandShadow] Body key is missing.");
            Stop();
            return;
        }
        if (line is null)
        {
            Log.Error("[SequencerCommandShadow] No active subtitle.");
            Stop();
            return;
        }
        // Queued before ApplyAsync checks for a restore, so the emotion is cleared even when the
        // silhouette itself is skipped.
        _emotions?.SetPendingEmotion(SequencerCommandEmotions.NoEmotion, line.Speaker.Name, line.Speaker.Id.ToString(CultureInfo.InvariantCulture));
        ApplyAsync(body, line).Forget("[SequencerCommandShadow] The shadow did not show.");
    }

    private async Task ApplyAsync(string body, Subtitle line)
    {
        try
        {
            // During a restore the slots are left untouched; the finally block still stops the
            // command.
            if (_saveGuard?.IsRestoringSave == true || _slots is not { } slots)
                return;
            // The null stands where the other appearance commands pass an actor name, and there
            // null means the line's speaker.
            slots.ApplyShadow(body, null, line);
            await slots.OnConversationLineAsync(line);
        }
        finally
        {
            Stop();
        }
    }
}
