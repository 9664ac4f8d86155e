/*
 * Stores whether an actor counts as the player, then moves its lines to the matching subtitle
 * panel by playing a SetPanel sequence. All the work happens in OnCreate, after injection has
 * supplied the override service.
 */
using System.Globalization;
using Autofac;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Sides;

namespace Morvane.Game.Story.Commands.Appearance;

/// <summary>
/// SetPlayable(actor, player = true, npc panel = 0, player panel = 1): whether the actor is played by the player for
/// the rest of the story, and the subtitle panel that puts its lines on.
/// </summary>
public sealed class SequencerCommandSetPlayable : SequencerCommand, ISceneInjectable
{
    public const int DefaultNpcPanelIndex = 0;
    public const int DefaultPcPanelIndex = 1;

    private PlayerActorOverrideService? _overrides;

    public void Construct(PlayerActorOverrideService overrides) => _overrides = overrides;

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<PlayerActorOverrideService>());

    protected override void OnCreate()
    {
        SceneInjector.Inject(this);
        var name = GetParameter(0);
        var isPlayer = GetParameterBool(1, true);
        // Text that is missing or not a whole number falls back to the default panel without a
        // message.
        var npcPanel = int.TryParse(GetParameter(2), NumberStyles.Integer, CultureInfo.CurrentCulture, out var npc) ? npc : DefaultNpcPanelIndex;
        var playerPanel = int.TryParse(GetParameter(3), NumberStyles.Integer, CultureInfo.CurrentCulture, out var pc) ? pc : DefaultPcPanelIndex;
        // An unknown actor ends the command before the override or the panel changes; the warning
        // appears only when dialogue warnings are on.
        if (Manager.Database.GetActor(name) is not { } actor)
        {
            if (DialogueDebug.LogWarnings)
                Log.Warning("[SetPlayable] Actor '" + name + "' not found in database.");
            Stop();
            return;
        }
        _overrides?.SetOverride(actor.Id.ToString(CultureInfo.InvariantCulture), isPlayer);
        // The override is keyed by actor id, but SetPanel gets the name as written.
        // SetPlayable(Ann, false, 2) plays "SetPanel(Ann, 2)".
        Manager.PlaySequence(string.Format(CultureInfo.InvariantCulture, "SetPanel({0}, {1})", name, isPlayer ? playerPanel : npcPanel));
        Stop();
    }
}
