/*
 * Closes the window by mode, after first putting back the target actors a switch replaced. Story
 * and free play do their work in a callback given to the fade, and each lifts the save guard last,
 * once the conversation calls are done. A standalone showing has no conversation to return to and
 * ends after the actors are restored.
 */
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Shell.Fading;
using Morvane.Game.Wardrobe.Characters;
using Morvane.Game.Wardrobe.State;
using Morvane.Game.Wardrobe.Window;

namespace Morvane.Game.Wardrobe.Entry;

/// <summary>Leaves the window after a confirmed selection: to the story's confirm conversation, or back to the line the player left.</summary>
public sealed class WardrobeExitService(
    WardrobeWindowView windowView,
    WardrobeLuaStateService? luaStateService,
    WardrobeDialogueBridgeService dialogueBridge,
    SaveGuardService saveGuardService,
    FullScreenFadeService fade,
    WardrobeCharacterService characterService)
{
    public Task ExitAsync(EWardrobeMode mode)
    {
        characterService.RestoreTargetActors();
        return mode switch
        {
            EWardrobeMode.Story => fade.FadeThrough(() =>
            {
                // The title stored in Lua wins; the window's default is used when it is empty or
                // there is no Lua state.
                var title = luaStateService?.ConfirmConversationTitle is { Length: > 0 } given ? given : windowView.DefaultConfirmConversation;
                dialogueBridge.StopConversation();
                windowView.Hide();
                dialogueBridge.StartConversation(title);
                saveGuardService.Unblock();
                return Task.CompletedTask;
            }),
            EWardrobeMode.FreePlay => fade.FadeThrough(() =>
            {
                windowView.Hide();
                if (luaStateService is not null)
                {
                    // The story branch leaves this flag set; there WardrobeService.Exit clears it
                    // when the session ends.
                    luaStateService.IsSessionActive = false;
                    dialogueBridge.RestoreConversation();
                }
                saveGuardService.Unblock();
                return Task.CompletedTask;
            }),
            _ => Task.CompletedTask,
        };
    }
}
