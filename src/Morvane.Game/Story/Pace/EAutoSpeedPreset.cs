namespace Morvane.Game.Story.Pace;

/// <summary>The auto-advance presets of reading.</summary>
public enum EAutoSpeedPreset
{
    Normal = 0,
    Fast = 1,
    VeryFast = 2,
}
