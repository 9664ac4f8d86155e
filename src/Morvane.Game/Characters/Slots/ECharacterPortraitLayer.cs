namespace Morvane.Game.Characters.Slots;

/// <summary>The seven appearance layers of a portrait.</summary>
public enum ECharacterPortraitLayer
{
    Body = 0,
    Hairstyle = 1,
    Outfit = 2,
    Stuff = 3,
    Light = 4,
    HairLight = 5,
    StuffLight = 6,
}

/// <summary>Which emotion controller belongs to a slot view.</summary>
public enum ECameraSlot
{
    Speaker = 0,
    Conversant = 1,
}
