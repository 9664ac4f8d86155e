/*
 * Builds per-actor variable names by joining a base and an actor id, so BodyBase with actor 7
 * gives Data.Body_7.
 */
namespace Morvane.Game.Characters.Appearance;

/// <summary>The per-actor appearance variables: a base name, "_" and the actor id.</summary>
public static class CharacterAppearanceLuaKeys
{
    public const string BodyBase = "Data.Body";
    public const string HairstyleBase = "Data.Hairstyle";
    public const string OutfitBase = "Data.Style";
    public const string StuffBase = "Data.Stuff";
    public const string LightBase = "Data.Light";
    public const string HairLightBase = "Data.HairLight";
    public const string StuffLightBase = "Data.StuffLight";
    public const string IsDirtyBase = "Data.IsDirty";

    /// <summary>
    /// Neither part is checked: an empty actorId leaves a trailing underscore, as in Data.Body_.
    /// </summary>
    public static string Var(string baseName, string actorId) => baseName + "_" + actorId;
}
