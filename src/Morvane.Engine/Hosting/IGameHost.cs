using Morvane.Engine.Audio;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using SkiaSharp;

namespace Morvane.Engine.Hosting;

/// <summary>What a host gives the game: the loop, the stage, the folders and the platform's services.</summary>
public interface IGameHost
{
    GameLoop Loop { get; }

    Stage Stage { get; }

    AppPaths Paths { get; }

    IPreferences Preferences { get; }

    /// <summary>Where sound goes: the sound card, or a silent device whose voices still keep time.</summary>
    IAudioDevice Audio { get; }

    /// <summary>Pause, focus and quit as the platform reports them.</summary>
    AppLifecycle Lifecycle { get; }

    /// <summary>No window: a virtual clock, pictures only when asked for.</summary>
    bool IsHeadless { get; }

    /// <summary>The command line's link argument, if the game was started with one.</summary>
    string? LaunchLink { get; }

    /// <summary>The launch link and the links that reach the running game (the deep-link event).</summary>
    AppLinks Links { get; }

    /// <summary>The frame rate the host aims at and whether drawing waits for the display.</summary>
    FramePacing Pacing { get; }

    /// <summary>A picture of the screen as it is now, drawn afresh.</summary>
    SKImage CaptureScreen();

    /// <summary>Ends the run after the current frame, without asking quit handlers again.</summary>
    void Quit();
}
