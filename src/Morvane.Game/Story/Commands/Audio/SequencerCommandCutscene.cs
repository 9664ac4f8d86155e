/*
 * Starts a full-screen clip through the background manager and keeps the command running until
 * that clip ends. OnStart reads the arguments and starts playback; OnUpdate then polls the manager
 * and calls Stop.
 */
using Morvane.Conversations.Sequencing;
using Morvane.Engine.Logging;
using Morvane.Game.Stage.LegacyBackground;
using SkiaSharp;

namespace Morvane.Game.Story.Commands.Audio;

/// <summary>
/// Cutscene(clip, fade = 0.5, loop = false, colour = black): plays a clip full screen; the line's sequence lasts
/// as long as the clip plays.
/// </summary>
public sealed class SequencerCommandCutscene : SequencerCommand
{
    private BackgroundManager? _manager;
    private bool _clipStarted;

    protected override void OnStart()
    {
        var clip = GetParameter(0);
        var fade = GetParameterFloat(1, 0.5f);
        var loop = GetParameterBool(2, false);
        var colourText = GetParameter(3);
        var colour = SKColors.Black;
        if (colourText.Length > 0 && !HtmlColor.TryParse(colourText, out colour))
        {
            Log.Warning($"Failed to parse color '{colourText}', using black instead");
            // A failed TryParse has already overwritten colour through its out parameter, so black
            // must be set again.
            colour = SKColors.Black;
        }
        _manager = BackgroundManager.Instance;
        if (_manager is null)
        {
            Log.Warning("BackgroundManager not found in scene!");
            Stop();
            return;
        }
        _manager.PlayCinematic(clip, loop, fade, colour);
        _clipStarted = true;
    }

    protected override void OnUpdate()
    {
        // The clip's end counts only while the manager that started it is still the current
        // instance. A looping clip holds the command for as long as the manager reports it
        // playing.
        if (_clipStarted && BackgroundManager.Instance == _manager && _manager is not null && !_manager.IsCinematicPlaying())
            Stop();
    }
}
