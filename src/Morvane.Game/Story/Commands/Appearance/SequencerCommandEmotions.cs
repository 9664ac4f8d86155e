/*
 * Queues an emotion for the speaker of the current line and stops within the same OnStart call.
 * Nothing here consults the save guard, so the emotion is queued during a restore as well.
 */
using System.Globalization;
using Autofac;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Emotions;

namespace Morvane.Game.Story.Commands.Appearance;

/// <summary>Emotions(name = "None"): the speaker's emotion, shown from the speaker's next line; it is written even while a save is restored.</summary>
public sealed class SequencerCommandEmotions : SequencerCommand, ISceneInjectable
{
    public const string NoEmotion = "None";

    private EmotionService? _emotions;

    public void Construct(EmotionService emotions) => _emotions = emotions;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<EmotionService>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    protected override void OnStart()
    {
        // An empty name becomes "None", so calling the command without an argument resets the
        // emotion.
        var emotion = GetParameter(0) is { Length: > 0 } named ? named : NoEmotion;
        var line = Line ?? Manager.CurrentLine;
        var speaker = line?.Speaker;
        Log.Info($"[SequencerCommandEmotions] Start frame={Loop.Clock.Frame} emotionName={emotion} subtitleEntryId={line?.Entry.Id} resolvedActorId={speaker?.Id}");
        // With no line there is no speaker to key the emotion to, so nothing is queued and the
        // command just stops.
        if (speaker is not null)
            _emotions?.SetPendingEmotion(emotion, speaker.Name, speaker.Id.ToString(CultureInfo.InvariantCulture));
        Stop();
    }
}
