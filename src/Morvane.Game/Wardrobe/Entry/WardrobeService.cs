using Morvane.Conversations.Saving;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Wardrobe.Characters;
using Morvane.Game.Wardrobe.State;
using Morvane.Game.Wardrobe.Window;

namespace Morvane.Game.Wardrobe.Entry;

/// <summary>
/// The one way into and out of the wardrobe. A story opens it in the story context, the menu bar in free play. While
/// it is open no conversation runs and the automatic conversation saves are held; the way back is always a new start
/// of a conversation by title.
/// </summary>
public sealed class WardrobeService(
    WardrobeLuaStateService? luaStateService,
    WardrobeWindowPresenter windowPresenter,
    SaveGuardService saveGuardService,
    SessionService sessionService,
    WardrobeDialogueBridgeService dialogueBridge,
    WardrobeCharacterService characterService,
    SaveSystem? saveSystem = null)
{
    private const string MissingStateMessage = "[Wardrobe] WardrobeLuaStateService not found";

    public void Enter(string? outfitTagOrMode, string? returnDialogue, string? confirmDialogue, string? backgroundFile, bool allowEmptyStuff, string[]? targetActors) =>
        EnterIn(EWardrobeContext.Story, outfitTagOrMode, returnDialogue, confirmDialogue, backgroundFile, allowEmptyStuff, targetActors);

    /// <summary>
    /// Opens the wardrobe in free play over the line on screen; the menu bar passes "owned". Before the story's
    /// conversation runs (while an episode loads) there is no line to return to, and the slot saved on the way in
    /// would hold none: nothing opens.
    /// </summary>
    public void EnterOwned(string outfitTagOrMode)
    {
        if (luaStateService is { IsSessionActive: false } && !dialogueBridge.IsConversationActive)
        {
            Log.Info("[Wardrobe] No line on screen yet: the wardrobe opens once the story runs.");
            return;
        }
        EnterIn(EWardrobeContext.FreePlay, outfitTagOrMode, null, null, null, true, null);
    }

    public void Exit()
    {
        if (luaStateService is null)
        {
            Log.Warning(MissingStateMessage);
            return;
        }
        characterService.RestoreTargetActors();
        luaStateService.IsSessionActive = false;
        windowPresenter.Hide();
        saveGuardService.Unblock();
        dialogueBridge.RestoreConversation();
    }

    private void EnterIn(EWardrobeContext context, string? tagOrMode, string? returnDialogue, string? confirmDialogue, string? backgroundFile, bool allowEmptyStuff, string[]? targetActors)
    {
        if (luaStateService is null)
        {
            Log.Warning(MissingStateMessage);
            return;
        }
        var wasActive = luaStateService.IsSessionActive;
        luaStateService.IsSessionActive = true;
        if (!wasActive)
            luaStateService.BackgroundAddress = null;
        if (targetActors is { Length: > 0 })
            luaStateService.SetTargetActors(dialogueBridge.ResolveActorIds(targetActors));
        luaStateService.AllowEmptyStuff = allowEmptyStuff;
        luaStateService.CurrentContext = context;
        var background = context == EWardrobeContext.FreePlay && string.IsNullOrEmpty(backgroundFile)
            ? sessionService.CurrentStory?.DefaultWardrobeBackgroundAddress
            : backgroundFile;
        luaStateService.SetWardrobeConfig(tagOrMode, background, returnDialogue, confirmDialogue);
        if (!wasActive)
        {
            dialogueBridge.CaptureCurrentConversationPosition();
            saveSystem?.SaveToSlotImmediate(sessionService.CurrentSaveSlotNumber);
        }
        saveGuardService.Block();
        dialogueBridge.StopConversation();
        ShowAsync().Forget("[Wardrobe] Showing the wardrobe failed.");
    }

    // A showing that could not be set up (no catalogue, or a failure) would leave the story stopped with saves held
    // and no way out: the wardrobe is left at once, as the exit command would.
    private async Task ShowAsync()
    {
        if (await windowPresenter.ShowAsync())
            return;
        Log.Error("[Wardrobe] The wardrobe could not be set up; the story goes on without it.");
        Exit();
    }
}
