using Morvane.Game.Characters.Appearance;

namespace Morvane.Game.Wardrobe.Characters;

/// <summary>The character being dressed: its character id (empty for the main character), the actor that stands for it and its name.</summary>
public sealed record WardrobeCharacterContext(string CharacterId, string ActorId, string DisplayName)
{
    public bool IsPlayerCharacter => CharacterId.Length == 0;

    public EAssetSource AssetSource => IsPlayerCharacter ? EAssetSource.MainCharacter : EAssetSource.MinorCharacter;
}
