/*
 * Names the conditions a slot card can be in and the tabs.
 */
namespace Morvane.Game.PlayerData.SavesWindow;

public enum ESaveSlotCardState
{
    EmptyAvailable = 0,
    Occupied = 1,
    UnavailableContent = 2,
    Corrupted = 3,
}

public enum ESavesWindowTab
{
    Slots = 0,
    Snapshots = 1,
}
