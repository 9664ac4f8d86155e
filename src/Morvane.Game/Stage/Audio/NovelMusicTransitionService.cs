namespace Morvane.Game.Stage.Audio;

/// <summary>The music's moves between episodes and back to the menu; lives for the whole run.</summary>
public sealed class NovelMusicTransitionService(AudioService audioService)
{
    public const float EPISODE_END_FADE_OUT_DURATION = 1.5f;
    public const float MENU_CROSSFADE_DURATION = 2.0f;

    /// <summary>Before the next episode loads: the music fades out and the story forgets it.</summary>
    public void FadeOutForNextEpisode(Conversations.Lua.LuaEnvironment lua)
    {
        audioService.Stop(EAudioSourceType.Music, EPISODE_END_FADE_OUT_DURATION);
        AudioLoopSaveState.ClearMusic(lua);
    }

    /// <summary>Back to the menu: a crossfade from the story's music to the menu track.</summary>
    public void CrossfadeToMenuMusic() =>
        audioService.Play(EAudioSourceType.Music, ESystemAudioType.MainMenuLoopTrack, MENU_CROSSFADE_DURATION);
}
