/*
 * Applies several wardrobe layers and an emotion from one list of name=value arguments. OnCreate
 * parses the arguments with Read, queues the emotion for the line's speaker, then starts
 * ApplyAsync, which awaits the layers one by one through the slot service. The emotion is queued
 * before the restore check, which guards only the layers. Each path ends in Stop: directly when
 * there is no line, otherwise from the finally block of ApplyAsync.
 */
using System.Globalization;
using Autofac;
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Characters.Slots;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Wardrobe;

namespace Morvane.Game.Story.Commands.Appearance;

/// <summary>
/// CharacterLook(body=…, style=…, hairstyle=…, stuff=…, light=…, emotion=…, actor=…): several layers at once, applied
/// in a fixed order, and the speaker's emotion. The layers go to <c>actor</c> (the speaker when not given); the emotion
/// always to the speaker, even while a save is being restored.
/// </summary>
public sealed class SequencerCommandCharacterLook : SequencerCommandWithLock
{
    /// <summary>The layer arguments in the order they are applied.</summary>
    public static readonly IReadOnlyList<(string Name, EWardrobeItemType Layer)> SlotOrder =
    [
        ("body", EWardrobeItemType.Body),
        ("style", EWardrobeItemType.Outfit),
        ("hairstyle", EWardrobeItemType.Hairstyle),
        ("stuff", EWardrobeItemType.Stuff),
        ("light", EWardrobeItemType.Light),
    ];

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
        var values = Read(Parameters);
        var line = Line ?? Manager.CurrentLine;
        if (line is null)
        {
            Log.Error("[SequencerCommandCharacterLook] No active subtitle.");
            Stop();
            return;
        }
        // An absent emotion argument leaves the emotion alone, while an empty one ("emotion=")
        // sets "None". The actor argument plays no part here.
        if (values.TryGetValue("emotion", out var emotion))
            _emotions?.SetPendingEmotion(emotion.Length > 0 ? emotion : SequencerCommandEmotions.NoEmotion, line.Speaker.Name, line.Speaker.Id.ToString(CultureInfo.InvariantCulture));
        ApplyAsync(values, line).Forget("[SequencerCommandCharacterLook] The look did not change.");
    }

    /// <summary>The arguments by lower-case name; malformed and unknown ones are reported and left out, a later repetition wins.</summary>
    public static Dictionary<string, string> Read(IReadOnlyList<string> arguments)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var argument in arguments)
        {
            if (string.IsNullOrWhiteSpace(argument))
                continue;
            // Only the first '=' splits, so "Style = a=b" gives the name "style" and the value
            // "a=b". An index below 1 means there is no '=' or nothing stands before it.
            var equals = argument.IndexOf('=', StringComparison.Ordinal);
            if (equals < 1)
            {
                Log.Error("[SequencerCommandCharacterLook] Argument '" + argument + "' is not in name=value form. Expected one of: "
                    + string.Join(", ", SlotOrder.Select(s => s.Name)) + ", emotion, actor.");
                continue;
            }
            var name = argument[..equals].Trim().ToLowerInvariant();
            // SlotOrder also serves as the list of accepted layer names, so an entry added there
            // is accepted here and applied in ApplyAsync without further changes.
            if (name is not ("emotion" or "actor") && !SlotOrder.Any(s => s.Name == name))
            {
                Log.Error("[SequencerCommandCharacterLook] Unknown argument name '" + argument[..equals].Trim() + "'.");
                continue;
            }
            values[name] = argument[(equals + 1)..].Trim();
        }
        return values;
    }

    private async Task ApplyAsync(Dictionary<string, string> values, Subtitle line)
    {
        try
        {
            // This return still passes through the finally block, so the command stops even though
            // no layer was written.
            if (_saveGuard?.IsRestoringSave == true || _slots is not { } slots)
                return;
            var actor = values.TryGetValue("actor", out var named) ? SingleLayerCommand.ActorName(named) : null;
            // The loop follows SlotOrder and not the order of the arguments, and each layer is
            // awaited before the next starts. If one throws, the later layers and the line update
            // are skipped.
            foreach (var (name, layer) in SlotOrder)
            {
                if (!values.TryGetValue(name, out var value))
                    continue;
                // "light=dusk" becomes the key "light_dusk". An empty value stays empty, because a
                // bare prefix would be a non-empty key.
                if (layer == EWardrobeItemType.Light && value.Length > 0)
                    value = SequencerCommandLight.LightPrefix + value;
                await slots.ApplyLayerAsync(layer, value, actor, line, null);
            }
            // Runs once, after the last layer, so the slot service handles the line with the whole
            // look in place.
            await slots.OnConversationLineAsync(line);
        }
        finally
        {
            Stop();
        }
    }
}
