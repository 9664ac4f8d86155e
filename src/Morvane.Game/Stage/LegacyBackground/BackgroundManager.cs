using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Audio;
using Morvane.Engine.Drawing;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tasks;
using Morvane.Game.Stage.Video;
using SkiaSharp;

namespace Morvane.Game.Stage.LegacyBackground;

/// <summary>
/// The older background of the reading scene: one full-screen picture, swapped with a cross-fade, and full-screen
/// cutscenes over it. The picture's name is kept in a Lua variable and shown again when saved data is applied; a
/// cutscene is not resumed. One per scene, reachable through the static calls. The node holds the two pictures
/// (hindmost in the scene); the video's display sits in its own layer above the fade overlay.
/// </summary>
public sealed class BackgroundManager : Node, ISavedDataListener
{
    public const string PreBackgroundChangedMessage = "OnPreBackgroundChanged";
    public const string BackgroundChangedMessage = "OnBackgroundChanged";
    public const string FadeDurationFunction = "BackgroundFadeDuration";

    private static BackgroundManager? m_instance;
    private static bool _userPressedContinue;
    private static string? m_backgroundName;

    private DialogueManager? _dialogue;
    private SaveSystem? _saves;
    private GameLoop? _loop;
    private VideoClipLibrary? _cinematics;
    private int _swapVersion;
    private bool _started;

    /// <summary>Makes the manager with its two pictures, which start transparent, and the display the video shows on.</summary>
    public BackgroundManager(Image videoDisplay)
        : base(nameof(BackgroundManager))
    {
        this.videoDisplay = videoDisplay;
        videoDisplay.RaycastTarget = false;
        videoDisplay.SetActive(false);
        foreach (var name in (string[])["Background", "Background2"])
        {
            var image = new Image(name) { Color = SKColors.Transparent, RaycastTarget = false };
            image.Stretch();
            Add(image);
        }
        RaycastTarget = false;
        BlocksRaycasts = false;
    }

    /// <summary>Sent with the background's name before each swap; the background effects listen.</summary>
    public event Action<string?>? OnPreBackgroundChangedAction;

    /// <summary>Sent with the background's name after each swap.</summary>
    public event Action<string?>? OnBackgroundChangedAction;

    public static BackgroundManager? Instance => m_instance;

    /// <summary>The name of the background being shown or loaded.</summary>
    public static string? BackgroundName => m_backgroundName;

    public Image videoDisplay { get; }

    public VideoPlayer? videoPlayer { get; private set; }

    public IAudioVoice? videoAudioSource { get; private set; }

    public Image? background { get; set; }

    public Image? background2 { get; set; }

    public string backgroundVariable { get; set; } = "Background";

    public string backgroundFadeDurationVariable { get; set; } = "BackgroundFadeDuration";

    /// <summary>Seconds of the cross-fade between pictures; 0 swaps at once.</summary>
    public float fadeDuration { get; set; }

    public bool isCinematicPlaying { get; private set; }

    private bool UseSceneTransition { get; set; }

    private bool OverlayMode { get; set; }

    /// <summary>
    /// Takes the scene's services and wakes: becomes the instance, finds its two pictures, registers the Lua function
    /// and listens for applied saved data. The voice is the video's own, outside the pool and the volume settings.
    /// </summary>
    public void Construct(DialogueManager dialogue, SaveSystem saves, GameLoop loop, VideoClipLibrary cinematics, IAudioVoice videoVoice)
    {
        _dialogue = dialogue;
        _saves = saves;
        _loop = loop;
        _cinematics = cinematics;
        videoAudioSource = videoVoice;
        videoPlayer = new VideoPlayer(loop) { TargetDisplay = videoDisplay, TargetAudioSource = videoVoice };
        m_instance = this;
        FindImages();
        background2?.SetActive(false);
        dialogue.Lua.Register(FadeDurationFunction, (double duration) => BackgroundFadeDuration((float)duration));
        saves.AddListener(this);
        if (_started)
            UpdateBackgroundFromVariable();
    }

    /// <summary>Asks for a swap to the picture of that name; an empty name or "nil" does nothing.</summary>
    public static void SetBackgroundImage(string? backgroundName, bool useSceneTransition = false, bool overlay = false)
    {
        if (m_instance is not { } instance || string.IsNullOrEmpty(backgroundName) || backgroundName == "nil")
            return;
        m_backgroundName = backgroundName;
        instance._dialogue?.Lua.SetVariable(instance.backgroundVariable, backgroundName);
        // Every caller asks for the plain cross-fade; the two modes are kept with the request all the same.
        instance.UseSceneTransition = useSceneTransition;
        instance.OverlayMode = overlay;
        instance.LoadAndSwapAsync(backgroundName).Forget("[BackgroundManager] A background swap failed.");
    }

    /// <summary>The Lua function: sets the cross-fade's duration and keeps it in its variable.</summary>
    public void BackgroundFadeDuration(float duration)
    {
        fadeDuration = duration;
        _dialogue?.Lua.SetVariable(backgroundFadeDurationVariable, (double)duration);
    }

    public void UpdateBackgroundFromVariable()
    {
        if (m_instance is null || _dialogue is not { } dialogue)
            return;
        SetBackgroundImage(dialogue.Lua.GetString(backgroundVariable));
        if (dialogue.Lua.HasVariable(backgroundFadeDurationVariable))
            fadeDuration = dialogue.Lua.GetFloat(backgroundFadeDurationVariable);
    }

    /// <summary>The player continued the conversation: a looping cutscene ends.</summary>
    public static void HandleContinue() => _userPressedContinue = true;

    /// <summary>Starts a cutscene and returns at once; watch <see cref="IsCinematicPlaying"/> to learn when it has ended.</summary>
    public void PlayCinematic(string clipAddress, bool loop, float fade, SKColor? targetBgColor = null) =>
        CinematicAsync(clipAddress, loop, fade, targetBgColor ?? SKColors.Black).Forget("[BackgroundManager] A cutscene failed.");

    public bool IsCinematicPlaying() => isCinematicPlaying;

    void ISavedDataListener.OnApplyPersistentData() => UpdateBackgroundFromVariable();

    protected override void OnStart()
    {
        _started = true;
        UpdateBackgroundFromVariable();
    }

    protected override void OnDestroy()
    {
        _saves?.RemoveListener(this);
        videoPlayer?.Dispose();
        if (m_instance == this)
            m_instance = null;
    }

    private void FindImages()
    {
        var images = Descendants<Image>().Where(i => i != videoDisplay).Take(2).ToList();
        if (background is null && background2 is null && images.Count >= 2)
            (background, background2) = (images[0], images[1]);
        else if (background is not null && background2 is null && images.Count >= 2 && images.IndexOf(background) is var at and >= 0)
            background2 = images[1 - at];
    }

    private async Task LoadAndSwapAsync(string name)
    {
        var version = ++_swapVersion;
        var asset = _dialogue is { } dialogue ? await dialogue.LoadAssetAsync(name, typeof(Sprite)) : null;
        var sprite = asset switch
        {
            Sprite s => s,
            SKImage image => Sprite.Whole(name, image),
            _ => null,
        };
        if (sprite is null)
        {
            Log.Warning($"[BackgroundManager] Could not load the background image '{name}'. Is the name correct?");
            return;
        }
        if (IsDestroyed || version != _swapVersion)
            return;
        await SwapAsync(sprite);
    }

    private async Task SwapAsync(Sprite sprite)
    {
        if (background2 is { } second)
        {
            second.SetActive(false);
            second.Color = SKColors.White;
        }
        OnPreBackgroundChangedAction?.Invoke(m_backgroundName);
        if (background is not { } first)
            return;
        if (Math.Abs(fadeDuration) < 1e-4f || background2 is null)
        {
            first.Sprite = sprite;
            first.Color = SKColors.White;
            background2?.SetActive(false);
        }
        else
        {
            var old = background2;
            old.Sprite = first.Sprite;
            old.Color = first.Color;
            old.SetActive(true);
            var start = first.Color.WithAlpha(0);
            var oldStart = old.Color;
            first.Sprite = sprite;
            first.Color = start;
            var elapsed = 0f;
            while (true)
            {
                var t = Math.Clamp(elapsed / fadeDuration, 0f, 1f);
                first.Color = Lerp(start, SKColors.White, t);
                old.Color = Lerp(oldStart, SKColors.White, t).WithAlpha((byte)Math.Round(255 * (1 - t)));
                if (elapsed >= fadeDuration)
                    break;
                await _loop!.NextFrame(DestroyToken);
                elapsed += _loop.Clock.DeltaTime;
            }
            old.SetActive(false);
            first.Color = SKColors.White;
        }
        OnBackgroundChangedAction?.Invoke(m_backgroundName);
    }

    private async Task CinematicAsync(string clipAddress, bool loop, float fade, SKColor targetBgColor)
    {
        isCinematicPlaying = true;
        var clip = _cinematics?.Load(clipAddress);
        if (clip is null || videoPlayer is not { } player || _loop is not { } frames)
        {
            Log.Warning($"[BackgroundManager] Could not load video clip '{clipAddress}'.");
            isCinematicPlaying = false;
            return;
        }
        try
        {
            player.IsLooping = loop;
            player.Clip = clip;
            videoDisplay.Stretch();
            videoDisplay.Color = SKColors.White;
            videoDisplay.SetActive(true);
            player.Prepare();
            while (!player.IsPrepared)
            {
                // A clip that cannot be decoded ends the cutscene rather than holding the story for ever.
                if (player.PrepareFailed)
                {
                    Log.Warning($"[BackgroundManager] Could not prepare video clip '{clipAddress}'.");
                    return;
                }
                await frames.NextFrame(DestroyToken);
            }
            if (fade > 0)
            {
                var start = background?.Color ?? SKColors.Black;
                videoDisplay.Color = SKColors.White.WithAlpha(0);
                await Animate(fade, t =>
                {
                    videoDisplay.Color = SKColors.White.WithAlpha(ToAlpha(t));
                    if (background is { } bg)
                        bg.Color = Lerp(start, targetBgColor, t).WithAlpha(ToAlpha(1 - t));
                });
            }
            else
            {
                if (background is { } bg)
                {
                    bg.Color = targetBgColor;
                    bg.SetActive(false);
                }
                videoDisplay.Color = SKColors.White;
            }
            player.Play();
            if (loop)
            {
                _userPressedContinue = false;
                while (!_userPressedContinue)
                    await frames.NextFrame(DestroyToken);
            }
            else
            {
                while (!player.HasEnded)
                    await frames.NextFrame(DestroyToken);
            }
            if (fade > 0)
            {
                var shown = videoDisplay.Color;
                var rgb = background?.Color ?? targetBgColor;
                await Animate(fade, t =>
                {
                    videoDisplay.Color = shown.WithAlpha((byte)Math.Round(shown.Alpha * (1 - t)));
                    if (background is { } bg)
                        bg.Color = rgb.WithAlpha(ToAlpha(t));
                });
            }
        }
        finally
        {
            player.Stop();
            videoDisplay.SetActive(false);
            videoDisplay.Sprite = null;
            background?.SetActive(true);
            isCinematicPlaying = false;
        }
    }

    /// <summary>Runs <paramref name="step"/> once a frame with t from 0 to 1 over <paramref name="seconds"/> of game time.</summary>
    private async Task Animate(float seconds, Action<float> step)
    {
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            step(Math.Clamp(elapsed / seconds, 0f, 1f));
            await _loop!.NextFrame(DestroyToken);
            elapsed += _loop.Clock.DeltaTime;
        }
        step(1);
    }

    private static byte ToAlpha(float t) => (byte)Math.Round(255 * Math.Clamp(t, 0f, 1f));

    private static SKColor Lerp(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
}
