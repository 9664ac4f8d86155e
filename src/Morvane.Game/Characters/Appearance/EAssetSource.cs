namespace Morvane.Game.Characters.Appearance;

/// <summary>Which of the story's two character sprite trees an actor's art comes from.</summary>
public enum EAssetSource
{
    MainCharacter = 0,
    MinorCharacter = 1,
}
