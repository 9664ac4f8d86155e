/*
 * Turns a character and an emotion name into a sprite and shows it in one slot of the side's
 * portrait graphic. Construct hands over the services and the node registers with EmotionService,
 * which then calls SetEmotion and ClearEmotion. A request loads the character's config and then
 * its sprite in SetEmotionAsync, and MorphToAsync drives the graphic frame by frame. Requests
 * share _cts, so a new one cancels the one before it. _currentSprite is the sprite the last
 * finished morph ended on, and the next blend starts from it.
 */
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Characters.Composite;
using Morvane.Game.Story.Pace;

namespace Morvane.Game.Characters.Emotions;

/// <summary>
/// The emotion layer of one side's portrait: loads an emotion sprite and cross-blends the layer to it, linearly in
/// game time, when the old and new sprites share an atlas page; otherwise it switches at once. Its own box, inside
/// the layout root, is where the emotion sprite is placed.
/// </summary>
public sealed class EmotionController(EEmotionSlot slot, LayeredPortraitGraphic? portraitGraphic, Node? layoutRoot, string? name = null) : Node(name ?? "EmotionController")
{
    private CharacterLoaderService? _loader;
    private CharacterEmotionAtlasService? _atlases;
    private EmotionService? _service;
    private ReadingPaceService? _pace;
    private GameLoop? _loop;
    private Sprite? _currentSprite;
    /// <summary>
    /// Belongs to the newest request; work that holds an older token ends at its next check.
    /// </summary>
    private CancellationTokenSource _cts = new();
    private bool _registered;

    public float morphDuration { get; set; } = 0.3f;

    public float skimMorphDuration { get; set; } = 0.1f;

    public EPortraitLayerSlot emotionSlot { get; set; } = EPortraitLayerSlot.Slot1;

    public EEmotionSlot Slot => slot;

    public Sprite? CurrentSprite => _currentSprite;

    public void Construct(GameLoop loop, CharacterLoaderService loader, CharacterEmotionAtlasService atlases, EmotionService service, ReadingPaceService pace)
    {
        _loop = loop;
        _loader = loader;
        _atlases = atlases;
        _service = service;
        _pace = pace;
        // Construct may come before or after the node starts: an active node registers here, an
        // inactive one in OnStart.
        if (!_registered && ActiveInHierarchy)
            Register();
    }

    protected override void OnStart()
    {
        if (!_registered)
            Register();
    }

    /// <summary>
    /// Stops a load or blend in progress. The cancelled source stays in place until the next
    /// request renews it.
    /// </summary>
    protected override void OnDisable() => _cts.Cancel();

    protected override void OnDestroy()
    {
        _cts.Cancel();
        _cts.Dispose();
        _service?.UnregisterController(slot);
    }

    public Task SetEmotion(string characterName, string? emotionName)
    {
        var token = RenewToken();
        if (string.IsNullOrEmpty(emotionName) || emotionName.Equals("none", StringComparison.OrdinalIgnoreCase))
        {
            ClearEmotion();
            return Task.CompletedTask;
        }
        return SetEmotionAsync(characterName, emotionName, token);
    }

    public void ClearEmotion()
    {
        // Without a new token, a load or blend still under way could put its sprite into the layer
        // cleared here.
        RenewToken();
        _currentSprite = null;
        portraitGraphic?.ClearLayer((int)emotionSlot);
    }

    private void Register()
    {
        // Returns before the flag is set, so a start without services leaves Construct free to
        // register later.
        if (_service is null)
            return;
        _registered = true;
        _service.RegisterController(slot, this);
    }

    private CancellationToken RenewToken()
    {
        _cts.Cancel();
        _cts.Dispose();
        _cts = new CancellationTokenSource();
        return _cts.Token;
    }

    private async Task SetEmotionAsync(string characterName, string emotionName, CancellationToken token)
    {
        try
        {
            var config = await _loader!.LoadCharacterAsync(characterName).WaitAsync(token);
            // WaitAsync hands back a load that has already finished even when the token is
            // cancelled, so the token is checked again before the result is used. Cancelling ends
            // the wait, not the load itself.
            token.ThrowIfCancellationRequested();
            // An unknown character leaves the present face in place, whereas a missing sprite
            // further down clears the layer.
            if (config is null)
            {
                Log.Warning("Character '" + characterName + "' not found.");
                return;
            }
            var sprite = await _atlases!.GetEmotionSpriteAsync(config, emotionName).WaitAsync(token);
            token.ThrowIfCancellationRequested();
            if (sprite is null)
            {
                ClearEmotion();
                return;
            }
            Log.Info($"[EmotionController] SetEmotionAsync: slot={slot}, character='{characterName}', "
                + $"emotion='{emotionName}', sprite='{sprite.Name}', spriteRect={sprite.FullRect}, "
                + $"pivot={sprite.Width / 2f},{sprite.Height / 2f}, ppu=1, "
                + $"layoutSourceRect={LayeredPortraitGraphic.OwnRect(this)}, layoutRootRect={(layoutRoot is null ? default : LayeredPortraitGraphic.OwnRect(layoutRoot))}.");
            await MorphToAsync(sprite, token);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            Log.Warning("Emotion loading error for character='" + characterName + "', emotion='" + emotionName + "': " + e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
        }
    }

    private async Task MorphToAsync(Sprite newSprite, CancellationToken token)
    {
        if (portraitGraphic is null || layoutRoot is null)
            return;
        var old = _currentSprite;
        // UpdateLayerBlend changes the rectangle, region B and the blend but not the picture they
        // are read from, so both sprites must lie on the very same page object.
        if (old is not null && ReferenceEquals(old.Page, newSprite.Page))
        {
            // Sets the slot to the old sprite at blend 0, even if a cancelled morph left it
            // halfway to another target.
            portraitGraphic.SetLayer((int)emotionSlot, old, this, layoutRoot);
            var duration = _pace?.IsSkimming == true ? skimMorphDuration : morphDuration;
            var elapsed = 0f;
            // With a duration of 0.3 and frames of 0.2 seconds the blend is 0.67 and then 1, since
            // 0.4 / 0.3 is clamped. A duration of 0 skips the loop and with it the division.
            while (elapsed < duration)
            {
                elapsed += _loop!.Clock.DeltaTime;
                portraitGraphic.UpdateLayerBlend((int)emotionSlot, old, newSprite, this, layoutRoot, Math.Clamp(elapsed / duration, 0, 1));
                await _loop.NextFrame(token);
            }
        }
        // A cancelled blend doesn't get here, so _currentSprite then still names the sprite it
        // started from.
        _currentSprite = newSprite;
        portraitGraphic.SetLayer((int)emotionSlot, newSprite, this, layoutRoot);
    }
}
