/*
 * Ties a debug report to a player, a log session and a place in the game. Write gathers this from
 * the account document, the log session store, the scene manager and the story services, any of
 * which may have nothing to tell before sign-in or outside a story.
 */
using System.Globalization;
using Morvane.Engine.Scenes;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Telemetry.Logging;

namespace Morvane.Game.Telemetry.Reports.Package;

/// <summary>Who is playing what: the player, this and the previous log session, the scene, the story, slot and episode.</summary>
public sealed class PlayerReportSection(
    UserDataService userData,
    SessionService session,
    EpisodeService episodes,
    LogSessionInfo logSession,
    LogSessionStore store,
    SceneManager scenes) : IDebugReportSection
{
    public int Order => 20;

    public string Name => "player";

    public bool IsAvailable => true;

    public void Write(DebugReportWriter writer)
    {
        var profile = userData.UserData?.Profile;
        writer.Add("user_id", profile?.UserId);
        // Without a profile this reads "false", unlike the id and the sign-in type, which read
        // "none".
        writer.Add("is_tester", profile?.IsTester ?? false);
        writer.Add("auth_type", profile?.AuthType);
        writer.Add("session_id", logSession.SessionId);
        var previous = store.PreviousSession;
        // The hint is added in brackets after the kind only when the previous session ended
        // abnormally.
        writer.Add("previous_session", previous.IsAbnormal ? string.Format(CultureInfo.InvariantCulture, "{0} ({1})", previous.Kind, previous.Hint) : previous.Kind.ToString());
        writer.Add("scene", scenes.ActiveSceneName);
        var story = session.CurrentStory;
        writer.Add("story", story?.Name);
        // Slot and episode belong to a running story. Without one, null is passed so that they
        // read "none" instead of a number that refers to no story.
        writer.Add("save_slot", story is null ? null : session.CurrentSaveSlotNumber);
        writer.Add("episode_index", story is null ? null : episodes.CurrentEpisodeIndex);
    }
}
