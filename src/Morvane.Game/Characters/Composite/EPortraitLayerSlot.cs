namespace Morvane.Game.Characters.Composite;

/// <summary>A slot of the portrait's composite; the graphic itself takes any slot 0..15.</summary>
public enum EPortraitLayerSlot
{
    Slot0 = 0,
    Slot1 = 1,
    Slot2 = 2,
    Slot3 = 3,
    Slot4 = 4,
    Slot5 = 5,
    Slot6 = 6,
    Slot7 = 7,
}
