using Autofac;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Characters.Slots;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Wardrobe;

namespace Morvane.Game.Story.Commands.Appearance;

/// <summary>
/// The base of the commands that write an actor's appearance: they take the line on screen when they start, and while
/// a saved conversation is being restored they write nothing, since the restore brings the saved look back itself.
/// </summary>
public abstract class AppearanceCommand : SequencerCommand, ISceneInjectable
{
    protected CharacterSlotService? Slots { get; private set; }

    protected SaveGuardService? SaveGuard { get; private set; }

    protected bool IsRestoring => SaveGuard?.IsRestoringSave == true;

    public void Construct(CharacterSlotService slots, SaveGuardService saveGuard)
    {
        Slots = slots;
        SaveGuard = saveGuard;
    }

    public void InjectFrom(IComponentContext services) => Construct(services.Resolve<CharacterSlotService>(), services.Resolve<SaveGuardService>());

    protected override void OnCreate() => SceneInjector.Inject(this);

    protected override void OnStart()
    {
        var line = Line ?? Manager.CurrentLine;
        if (IsRestoring || Slots is not { } slots)
        {
            Stop();
            return;
        }
        RunAsync(slots, line).Forget($"[{GetType().Name}] The appearance did not change.");
    }

    protected abstract Task ApplyAsync(CharacterSlotService slots, Subtitle? line);

    private async Task RunAsync(CharacterSlotService slots, Subtitle? line)
    {
        try
        {
            await ApplyAsync(slots, line);
        }
        finally
        {
            Stop();
        }
    }
}

/// <summary>A single layer: key, actor (the speaker when empty or "nil") and, except for the body, an extra variable that gets the raw key.</summary>
public abstract class SingleLayerCommand(EWardrobeItemType layer, bool hasExtraVariable) : AppearanceCommand
{
    protected virtual string Key => GetParameter(0);

    protected override async Task ApplyAsync(CharacterSlotService slots, Subtitle? line)
    {
        var extra = hasExtraVariable ? GetParameter(2) : null;
        await slots.ApplyLayerAsync(layer, Key, ActorName(GetParameter(1)), line, string.IsNullOrEmpty(extra) ? null : extra);
        await slots.OnConversationLineAsync(line);
    }

    /// <summary>An empty or "nil" name means the line's speaker, which the slot service resolves from the line.</summary>
    public static string? ActorName(string name) => string.IsNullOrEmpty(name) || name == "nil" ? null : name;
}

/// <summary>Body(key, [actor]).</summary>
public sealed class SequencerCommandBody() : SingleLayerCommand(EWardrobeItemType.Body, hasExtraVariable: false)
{
    protected override void OnCreate()
    {
        base.OnCreate();
        Log.Info($"[SequencerCommandBody] Awake frame={Loop.Clock.Frame} speakerTransform={Speaker?.ObjectName}");
    }

    protected override void OnStart()
    {
        var line = Line ?? Manager.CurrentLine;
        Log.Info($"[SequencerCommandBody] Start frame={Loop.Clock.Frame} key={GetParameter(0)} actorNameParameter={GetParameter(1)} speakerTransform={Speaker?.ObjectName} subtitleEntryId={line?.Entry.Id} subtitleSpeakerId={line?.Speaker.Id}");
        base.OnStart();
    }
}

/// <summary>Hairstyle(key, [actor], [extra variable]).</summary>
public sealed class SequencerCommandHairstyle() : SingleLayerCommand(EWardrobeItemType.Hairstyle, hasExtraVariable: true);

/// <summary>Style(key, [actor], [extra variable]): the outfit.</summary>
public sealed class SequencerCommandStyle() : SingleLayerCommand(EWardrobeItemType.Outfit, hasExtraVariable: true)
{
    protected override void OnCreate()
    {
        base.OnCreate();
        Log.Info($"[SequencerCommandStyle] Awake frame={Loop.Clock.Frame} speakerTransform={Speaker?.ObjectName}");
    }

    protected override void OnStart()
    {
        var line = Line ?? Manager.CurrentLine;
        Log.Info($"[SequencerCommandStyle] Start frame={Loop.Clock.Frame} key={GetParameter(0)} actorNameParameter={GetParameter(1)} speakerTransform={Speaker?.ObjectName} subtitleEntryId={line?.Entry.Id} subtitleSpeakerId={line?.Speaker.Id}");
        base.OnStart();
    }
}

/// <summary>Stuff(key, [actor], [extra variable]): what the character carries.</summary>
public sealed class SequencerCommandStuff() : SingleLayerCommand(EWardrobeItemType.Stuff, hasExtraVariable: true);

/// <summary>Light(name, [actor], [extra variable]): the light layer "light_" + name.</summary>
public sealed class SequencerCommandLight() : SingleLayerCommand(EWardrobeItemType.Light, hasExtraVariable: true)
{
    public const string LightPrefix = "light_";

    protected override string Key => LightPrefix + GetParameter(0);
}

/// <summary>SetStyleVariant(actor, variant): the dirty look when the variant is exactly "dirty".</summary>
public sealed class SequencerCommandSetStyleVariant : AppearanceCommand
{
    protected override Task ApplyAsync(CharacterSlotService slots, Subtitle? line) =>
        slots.SetDirtyStateAsync(GetParameter(0), string.Equals(GetParameter(1), "dirty", StringComparison.Ordinal), line);
}
