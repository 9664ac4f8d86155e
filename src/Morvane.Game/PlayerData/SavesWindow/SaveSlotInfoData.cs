/*
 * Holds the read-only model of one slot card. The constructor derives the permissions from the
 * state and the active flag, so the cards and the presenter's click checks follow the same rules.
 */
using Morvane.Game.Shell.UI;

namespace Morvane.Game.PlayerData.SavesWindow;

/// <summary>One card of the saves window: what the slot holds and what the player may do with it.</summary>
public sealed class SaveSlotInfoData : DefaultData
{
    public SaveSlotInfoData(int saveSlotNumber, ESaveSlotCardState state, bool isActive, bool isCompleted, string title, string dateText, string progressText, string? lockReasonText)
    {
        SaveSlotNumber = saveSlotNumber;
        State = state;
        IsEmpty = state == ESaveSlotCardState.EmptyAvailable;
        IsActive = isActive;
        IsCompleted = isCompleted;
        // The "or" belongs to the pattern, so !isActive applies to both states: an active Occupied
        // slot gives false, an inactive EmptyAvailable one true, and a Corrupted one false either
        // way.
        CanSwitch = !isActive && state is ESaveSlotCardState.EmptyAvailable or ESaveSlotCardState.Occupied;
        CanRename = true;
        // Slots with missing content or corrupted data can still be cleared, though not switched
        // to.
        CanClear = state != ESaveSlotCardState.EmptyAvailable;
        Title = title;
        DateText = dateText;
        ProgressText = progressText;
        LockReasonText = lockReasonText;
    }

    public int SaveSlotNumber { get; }

    public ESaveSlotCardState State { get; }

    public bool IsEmpty { get; }

    public bool IsActive { get; }

    public bool IsCompleted { get; }

    public bool CanSwitch { get; }

    public bool CanRename { get; }

    public bool CanClear { get; }

    public string Title { get; }

    public string DateText { get; }

    public string ProgressText { get; }

    public string? LockReasonText { get; }
}
