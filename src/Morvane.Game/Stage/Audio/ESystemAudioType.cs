namespace Morvane.Game.Stage.Audio;

/// <summary>
/// Keys of the app's own audio table, numbered in groups: interface sounds from 100, loop effects from 200, music
/// from 300. The numbers are kept for ever, and <see cref="Click98"/> is 160.
/// </summary>
public enum ESystemAudioType
{
    /// <summary>No sound: a request for it is ignored.</summary>
    None = 0,
    DefaultOneShotEffect = 100,
    Click = 101,
    Click52 = 152,
    Click59 = 159,
    Click98 = 160,
    PaymentClick1 = 161,
    DefaultLoopEffect = 200,
    VibrationLoopEffect = 201,
    DefaultLoopTrack = 300,

    /// <summary>The menu music.</summary>
    MainMenuLoopTrack = 301,
    BackgroundLoopTrack = 302,
    echo_shadow_nightmares = 303,
    echo_quiet_recovery = 304,
    echo_busy_cafe = 305,
    echo_rigel_theme = 306,
    echo_roman_theme = 307,
    echo_richard_theme = 308,
    echo_rami_theme = 309,
    echo_danger_rises = 310,
    echo_past_echoes = 311,
    echo_richard_wedding = 312,
    echo_soft_tension = 313,
    echo_quiet_sorrow = 314,
}
