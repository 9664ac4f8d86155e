/*
 * Answers on which side of the screen an actor stands, from a subtitle or from an actor id alone.
 * Both ResolveSide overloads gather id, name and role and leave the decision to Resolve, which
 * stops at the first rule that applies. Nothing is cached, so a new override counts at the next
 * call.
 */
using System.Globalization;
using Morvane.Conversations.Flow;
using Morvane.Engine.Logging;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Characters.Portraits;

namespace Morvane.Game.Characters.Sides;

/// <summary>
/// Which side a speaker stands on: an override decides first (the player left), then the character's configured
/// side, then the role (the player left, anyone else right).
/// </summary>
public sealed class CharacterScreenSideService(PlayerActorOverrideService playerActorOverrideService, CharacterLoaderService characterLoaderService, DialogueManager? dialogue = null)
{
    public EPortraitSide ResolveSide(Subtitle subtitle) =>
        Resolve(subtitle.Speaker.Id.ToString(CultureInfo.InvariantCulture), subtitle.Speaker.Name, subtitle.Speaker.IsPlayer);

    public EPortraitSide ResolveSide(string actorId)
    {
        // An id that is not a number or not in the database is passed on without a name and as a
        // non-player; if no earlier rule applies, it stands right.
        if (int.TryParse(actorId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && dialogue?.Database.GetActor(id) is { } actor)
            return Resolve(actorId, actor.Name, actor.IsPlayer);
        return Resolve(actorId, null, false);
    }

    public async Task PreloadAsync(IEnumerable<int> actorIds)
    {
        try
        {
            await characterLoaderService.LoadCharactersAsync(actorIds);
        }
        catch (Exception e)
        {
            Log.Error($"[CharacterScreenSideService] Character configs preload failed, sides fall back to roles: {e.Message}");
        }
    }

    private EPortraitSide Resolve(string actorId, string? name, bool baseIsPlayer)
    {
        if (playerActorOverrideService.TryGetOverride(actorId, out var isPlayer))
            return isPlayer ? EPortraitSide.Left : EPortraitSide.Right;
        // ByRole means that the config makes no choice, so the decision falls through to the role
        // below.
        if (characterLoaderService.TryGetLoadedCharacter(name, out var config) && config!.screenSide != ECharacterScreenSide.ByRole)
            return config.screenSide == ECharacterScreenSide.Left ? EPortraitSide.Left : EPortraitSide.Right;
        return baseIsPlayer ? EPortraitSide.Left : EPortraitSide.Right;
    }
}
