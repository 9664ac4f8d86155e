namespace Morvane.Game.Stage.Audio;

/// <summary>The kind of pooled source that plays a sound; each audio table has one list per kind.</summary>
public enum EAudioSourceType
{
    OneShotSoundEffect = 1,
    LoopSoundEffect = 2,
    Music = 3,
}
