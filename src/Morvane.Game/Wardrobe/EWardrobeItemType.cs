namespace Morvane.Game.Wardrobe;

/// <summary>The kinds of wardrobe items; also the layer an appearance command writes.</summary>
public enum EWardrobeItemType
{
    Hairstyle = 0,
    Body = 1,
    Outfit = 2,
    Stuff = 3,
    Light = 4,
}
