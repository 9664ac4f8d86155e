/*
 * Shows and changes the reading scene's backdrop with two groups that trade places: _current is on
 * screen and _next is filled out of sight, faded in and then swapped. Changes of background,
 * overlays and camera moves first wait for a running transition, and camera moves also queue
 * behind one another. Work that spans an await remembers _generation, which ResetBackground
 * raises, and gives up when it no longer matches. Each loaded picture is released by address,
 * either by the method that loaded it or, once attached, with its layer or group. Initialize must
 * run first, since it picks the groups and subscribes to the save system.
 */
using System.Globalization;
using System.Numerics;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Fading;
using Morvane.Game.Stage.Placeholders;
using SkiaSharp;
using AssetSprite = Morvane.Assets.Readers.Sprite;
using Sprite = Morvane.Engine.Drawing.Sprite;

namespace Morvane.Game.Stage.Backgrounds;

/// <summary>
/// The reading scene's one owner of the backdrop. A new background is filled into the hidden group, brought to the
/// front and faded in; then the old group is emptied. Transitions run one after another. Everything needed to build
/// the backdrop again is kept in the conversation's Lua variables and rebuilt when a saved conversation is applied.
/// It also moves the camera over the backdrop (pans, zoom, shakes and a lasting quake) and shows a phone call's
/// split screen behind the game layer's covering fade.
/// </summary>
public sealed class BackgroundService(
    IReadOnlyList<BackgroundGroup> groups,
    IAddressableService addressables,
    SessionService session,
    SOBackgroundOffsetConfig offsetConfig,
    MissingAssetPlaceholderService placeholders,
    GameLayerFadeService fades,
    DialogueManager dialogue,
    SaveSystem saves,
    GameLoop loop) : IInitializable, IDisposeHook
{
    public const string DefaultDividerName = "divider";
    /// <summary>
    /// The keys from here to QuakeParamsKey name Lua variables that a restore reads back by the
    /// same text, so a renamed key no longer finds what an earlier save wrote.
    /// </summary>
    public const string BackgroundCurrentKey = "Background_Current";
    public const string FadeDurationKey = "Background_FadeDuration";
    /// <summary>
    /// Overlays are kept per background: the base "park" stores its list under
    /// "Background_park_Layers".
    /// </summary>
    public const string LayersKeySuffix = "_Layers";
    public const string ZoomScaleKey = "Background_ZoomScale";
    public const string MoveOffsetKey = "Background_MoveOffset";
    public const string PhoneCallKey = "Background_PhoneCall";
    public const string PhoneCallDividerKey = "Background_PhoneCallDivider";
    public const string QuakeActiveKey = "Background_QuakeActive";
    public const string QuakeParamsKey = "Background_QuakeParams";

    /// <summary>
    /// Scratch list for ReleaseGroupAssets, which fills and empties it without awaiting, so one
    /// list serves every call.
    /// </summary>
    private readonly List<string> _addressBuffer = [];
    /// <summary>
    /// Null, like _next, until Initialize has found at least two groups; methods that use either
    /// must allow for that.
    /// </summary>
    private BackgroundGroup? _current;
    private BackgroundGroup? _next;
    private int _currentIndex;
    /// <summary>
    /// True from the start of a transition until it ends or ResetBackground abandons it. It is read
    /// together with _activeTransition, whose task wakes the waiters.
    /// </summary>
    private bool _transitionRunning;
    private TaskCompletionSource? _activeTransition;
    /// <summary>
    /// The name as the caller gave it, not the resolved address, because it also forms the key of
    /// the saved overlays. Null means that no background is shown.
    /// </summary>
    private string? _currentBase;
    private float _defaultFadeDuration = 0.7f;
    /// <summary>
    /// Cancelled by Dispose; it ends the frame waits and the quake. Null before Initialize and
    /// after Dispose.
    /// </summary>
    private CancellationTokenSource? _lifetime;
    private CancellationTokenSource? _transitionCancellation;
    /// <summary>
    /// Non-null exactly while a lasting quake is on; one-shot shakes do not use it.
    /// </summary>
    private CancellationTokenSource? _shake;
    /// <summary>
    /// The tail of the queue of pans and zooms; it starts out completed so that the first move need
    /// not wait.
    /// </summary>
    private Task _lastTransform = Task.CompletedTask;
    /// <summary>
    /// Raised only by ResetBackground. Work begun at 3 finds 4 after a reset and knows that its
    /// groups have been emptied; an ordinary change of background leaves the number alone.
    /// </summary>
    private int _generation;
    private readonly Random _random = new();

    /// <summary>
    /// Also true while the first background is still loading, when _currentBase is not yet set.
    /// </summary>
    public bool HasBackground => !string.IsNullOrEmpty(_currentBase) || _transitionRunning;

    /// <summary>
    /// The settled pan: a move writes it when its tween has ended, and shakes leave it alone, so it
    /// can lag behind what the screen shows.
    /// </summary>
    public Vector2 CurrentOffset { get; private set; }

    public float CurrentScale { get; private set; } = 1f;

    public BackgroundGroup? CurrentGroup => _current;

    public string? CurrentBase => _currentBase;

    /// <summary>
    /// With fewer than two groups nothing is set up: no lifetime, no groups and no subscription to
    /// saves. A later SetBackground then finds _next null and gives its loaded picture back.
    /// </summary>
    public void Initialize()
    {
        if (groups.Count < 2)
        {
            Log.Error("[BackgroundService] Need at least 2 background groups for transitions!");
            return;
        }
        _lifetime = new CancellationTokenSource();
        _current = groups[0];
        _next = groups[1];
        foreach (var group in groups)
            group.SetGroupAlpha(0);
        // The first group counts as shown although it is empty, so the first background fades in
        // on groups[1].
        _current.SetGroupAlpha(1);
        saves.OnSaveDataAppliedAction += RestoreFromSave;
    }

    public void Dispose()
    {
        // Unsubscribed first so that no restore can begin on a service that is being taken down.
        saves.OnSaveDataAppliedAction -= RestoreFromSave;
        // Runs while _lifetime still exists, because the quake's token source is linked to it. It
        // also clears the quake's saved variables.
        StopQuake();
        _lifetime?.Cancel();
        _lifetime?.Dispose();
        // With this null, CreateAndAttachLayerAsync refuses to attach a picture whose load ends
        // later, and releases it instead.
        _lifetime = null;
        _transitionCancellation?.Cancel();
        _transitionCancellation = null;
    }

    /// <summary>
    /// A negative fade takes the default, while 0 is kept as given. A null or empty overlay list
    /// takes the overlays last saved for this background, so a return to "park" brings back what
    /// was on it. The task completes after the fade, the swap and the saving.
    /// </summary>
    public Task SetBackground(string baseAddress, float fadeDuration = -1, string[]? layerAddresses = null, string? offsetName = null)
    {
        var layers = layerAddresses is { Length: > 0 } ? layerAddresses : LoadLayersForBackground(baseAddress);
        var fade = fadeDuration < 0 ? _defaultFadeDuration : fadeDuration;
        return SetBackgroundAsync(baseAddress, layers, fade, resetTransform: true, ResolveOffset(offsetName));
    }

    /// <summary>
    /// The value serves later background changes and overlay removals, and is kept in Lua for
    /// RestoreFromSaveAsync to read.
    /// </summary>
    public void SetFadeDuration(float duration)
    {
        _defaultFadeDuration = duration;
        dialogue.Lua.SetVariable(FadeDurationKey, (double)duration);
    }

    /// <summary>
    /// Gives the starting pan for a new background: null, empty and "original" in any case mean no
    /// pan. An unknown name also falls back to zero, with a warning, whereas MoveTo leaves the
    /// camera where it is.
    /// </summary>
    public Vector2 ResolveOffset(string? offsetName)
    {
        if (string.IsNullOrEmpty(offsetName) || string.Equals(offsetName, "original", StringComparison.OrdinalIgnoreCase))
            return Vector2.Zero;
        if (offsetConfig.TryGetOffset(offsetName, out var offset))
            return offset;
        Log.Warning("[BackgroundService] Offset not found: " + offsetName);
        return Vector2.Zero;
    }

    /// <summary>Adds an overlay on top of the shown background at full opacity; the duration is not used.</summary>
    public Task AddLayer(string address, float? duration = null) => AddLayerAsync(address);

    /// <summary>
    /// The overlay fades out over the default fade duration before it is released.
    /// </summary>
    public Task RemoveLayer(string address) => RemoveLayerAsync(address);

    /// <summary>Pans one overlay, keeping its zoom and without clamping; nothing is saved.</summary>
    public Task MoveLayer(string name, Vector2 normalizedOffset, float duration) => MoveLayerAsync(name, normalizedOffset, duration);

    private async Task AddLayerAsync(string address)
    {
        // Waiting first makes _current the group that the transition has just brought in; the
        // generation is read after the wait for the same reason.
        await WaitForActiveTransitionAsync();
        var (generation, group) = (_generation, _current);
        if (group is null)
            return;
        // A missing overlay gets the transparent placeholder, so that it does not hide the
        // background beneath it.
        var layer = await CreateAndAttachLayerAsync(group, address, isOpaqueWhenMissing: false);
        if (layer is null)
            return;
        // A reset emptied the group while the picture loaded, so an overlay attached after that
        // must be taken off again.
        if (IsTransitionStale(generation))
        {
            DetachLayerImmediate(group, layer);
            return;
        }
        // The layer was attached at alpha 0 and SetAlpha tells no one, so without MarkDirty the
        // group would keep the slot it composed as invisible.
        layer.SetAlpha(1);
        group.MarkDirty();
        SaveCurrentLayers();
    }

    private async Task RemoveLayerAsync(string address)
    {
        await WaitForActiveTransitionAsync();
        var (generation, group) = (_generation, _current);
        // Overlays are matched here by resolved address and in MoveLayerAsync by plain name;
        // either way the first match, the lowest in the stack, is taken.
        var resolved = ResolveAddress(address);
        if (group is null || FindLayerByAddress(resolved) is not { } layer)
        {
            Log.Warning("[BackgroundService] Layer not found: " + resolved);
            return;
        }
        await FadeAndReleaseLayerAsync(group, layer, _defaultFadeDuration);
        if (!IsTransitionStale(generation))
            SaveCurrentLayers();
    }

    private async Task MoveLayerAsync(string name, Vector2 normalizedOffset, float duration)
    {
        BackgroundLayer? layer;
        // An overlay added in the same step of the story is usually still loading.
        while ((layer = FindLayerByName(name)) is null)
            await loop.NextFrame(_lifetime?.Token ?? default);
        // Cannot be null here: the layer was found through _current, and nothing has been awaited
        // since.
        var group = _current!;
        // Unclamped, so the overlay may slide past the edges. The pan lasts until the next
        // group-wide transform, which gives the layer the common pan and turns clamping on again.
        await layer.TransformToAsync(loop, normalizedOffset, layer.CurrentScale, duration, group.MarkDirty, clampOffset: false);
    }

    /// <summary>Pans both groups to a named offset, keeping the zoom; an unknown name changes nothing.</summary>
    public Task MoveTo(string offsetName, float duration)
    {
        // "original" is recognised before the table is asked, so it works without an entry there.
        // The null scale means that the zoom is kept.
        if (string.Equals(offsetName, "original", StringComparison.OrdinalIgnoreCase))
            return ApplyTransformAsync(Vector2.Zero, null, duration);
        if (!string.IsNullOrEmpty(offsetName) && offsetConfig.TryGetOffset(offsetName, out var offset))
            return ApplyTransformAsync(offset, null, duration);
        Log.Warning("[BackgroundService] Offset not found: " + offsetName);
        return Task.CompletedTask;
    }

    /// <summary>
    /// Keeps the pan that holds when this zoom's turn comes, not the one at the time of the call.
    /// </summary>
    public Task ZoomTo(float scale, float duration) => ApplyTransformAsync(null, scale, duration);

    /// <summary>Whether a lasting quake runs.</summary>
    public bool IsQuaking => _shake is not null;

    /// <summary>
    /// One shake of both groups over <paramref name="duration"/> seconds of game time, completing when it has ended.
    /// The intensity is in height-fitted image sizes and is not clamped, so a shake may show the screen's edge.
    /// </summary>
    public Task ShakeBackground(float duration, float intensity, float frequency, string type, string axes) =>
        ShakeAsync(duration, intensity, frequency, type, axes, _lifetime?.Token ?? CancellationToken.None);

    /// <summary>Starts a shake that runs until it is stopped, replacing a running one, and keeps it in Lua.</summary>
    public void StartQuake(float intensity, float frequency, string type, string axes, float zoomScale)
    {
        // Must come before the save below, because stopping clears the same variables that
        // SaveQuakeState writes.
        StopQuake();
        // Linked to the lifetime so that Dispose ends the quake as well as StopQuake.
        _shake = _lifetime is { } lifetime ? CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token) : new CancellationTokenSource();
        ShakeLoopAsync(intensity, frequency, type, axes, zoomScale, _shake.Token).Forget("[BackgroundService] The quake failed.");
        SaveQuakeState(intensity, frequency, type, axes, zoomScale);
    }

    public void StopQuake()
    {
        if (_shake is not { } shake)
            return;
        // Cleared before Cancel, which may run waiting code at once; that code then already sees
        // no quake.
        _shake = null;
        shake.Cancel();
        shake.Dispose();
        // Undoes both the displacement and the quake's own zoom, since the service's pan and zoom
        // were left untouched while it ran.
        SetBothGroups(CurrentOffset, CurrentScale, Vector2.Zero);
        ClearQuakeState();
    }

    /// <summary>
    /// Shows a phone call's split: the call picture in the right half of the screen and a divider over the seam,
    /// fading in over <paramref name="duration"/> while the game layer's overlay covers the scene. A missing divider
    /// name takes the default divider.
    /// </summary>
    public Task StartPhoneCall(string address, float duration, string? dividerAddress = null, CancellationToken cancellationToken = default)
    {
        var divider = ResolveDividerName(dividerAddress);
        return RunBehindFadeAsync(() => StartPhoneCallAsync(address, divider, duration), cancellationToken);
    }

    /// <summary>Removes the phone call's split behind the covering fade; the divider's name plays no part in finding it.</summary>
    public Task EndPhoneCall(float duration, string? dividerAddress = null, CancellationToken cancellationToken = default)
    {
        var divider = ResolveDividerName(dividerAddress);
        return RunBehindFadeAsync(() => EndPhoneCallAsync(divider, duration), cancellationToken);
    }

    private async Task ShakeAsync(float duration, float intensity, float frequency, string type, string axes, CancellationToken token)
    {
        // The motion is chosen once and then asked for a displacement at each elapsed time. With
        // frames of 0.1 s and a duration of 0.25 s it is applied at 0, 0.1 and 0.2, and the loop
        // ends at 0.3.
        var motion = ShakeMotion.For(type, axes, _random);
        var elapsed = 0f;
        while (elapsed < duration && !token.IsCancellationRequested)
        {
            // The camera is read again each frame, so a pan or zoom that settles during the shake
            // is taken up.
            SetBothGroups(CurrentOffset, CurrentScale, motion.OneShotAt(elapsed, duration, intensity, frequency));
            await loop.NextFrame(token);
            elapsed += loop.Clock.DeltaTime;
        }
        SetBothGroups(CurrentOffset, CurrentScale, Vector2.Zero);
    }

    private async Task ShakeLoopAsync(float intensity, float frequency, string type, string axes, float zoomScale, CancellationToken token)
    {
        var motion = ShakeMotion.For(type, axes, _random);
        var elapsed = 0f;
        var scaleAtStart = CurrentScale;
        SetBothGroups(CurrentOffset, zoomScale, Vector2.Zero);
        while (true)
        {
            // Reached when the token is found cancelled between waits; a cancellation during the
            // wait goes to the catch below.
            if (token.IsCancellationRequested)
            {
                SetBothGroups(CurrentOffset, scaleAtStart, Vector2.Zero);
                return;
            }
            // The quake's zoom stands in for the background's while it runs; the service's own zoom is kept.
            SetBothGroups(CurrentOffset, zoomScale, motion.QuakeAt(elapsed, intensity, frequency));
            try
            {
                await loop.NextFrame(token);
            }
            catch (OperationCanceledException)
            {
                // StopQuake has put the groups back already.
                return;
            }
            elapsed += loop.Clock.DeltaTime;
        }
    }

    /// <summary>
    /// Moves what is drawn without touching CurrentOffset or CurrentScale, so a shake is never
    /// saved as the camera. Both groups are set so that they stay aligned if they are seen together
    /// in a crossfade.
    /// </summary>
    private void SetBothGroups(Vector2 offset, float scale, Vector2 shake)
    {
        _current?.SetGroupTransform(offset, scale, shake);
        _next?.SetGroupTransform(offset, scale, shake);
    }

    private void SaveQuakeState(float intensity, float frequency, string type, string axes, float zoomScale)
    {
        dialogue.Lua.SetVariable(QuakeActiveKey, true);
        // RestoreQuakeIfNeeded reads this by position, for example "0.5,8,type,axes,1.1". Numbers
        // are written in the invariant culture, as a decimal comma would split one into two parts.
        dialogue.Lua.SetVariable(QuakeParamsKey, string.Join(",", Invariant(intensity), Invariant(frequency), type, axes, Invariant(zoomScale)));
    }

    private void ClearQuakeState()
    {
        dialogue.Lua.SetVariable(QuakeActiveKey, false);
        dialogue.Lua.SetVariable(QuakeParamsKey, "");
    }

    private void RestoreQuakeIfNeeded()
    {
        // Only a stored boolean true counts; an unset variable or any other value means no quake.
        if (dialogue.Lua.GetVariable(QuakeActiveKey) is not true)
            return;
        var parts = ReadString(QuakeParamsKey).Split(',');
        // A list that is too short or has an unreadable number starts nothing.
        if (parts.Length >= 5 && TryParse(parts[0], out var intensity) && TryParse(parts[1], out var frequency) && TryParse(parts[4], out var zoom))
            StartQuake(intensity, frequency, parts[2], parts[3], zoom);
    }

    /// <summary>Covers the scene, runs the change, uncovers it. A cancelled caller still gets the change, uncovered at once.</summary>
    private async Task RunBehindFadeAsync(Func<Task> operation, CancellationToken token)
    {
        // Tells a cancellation during the covering fade, when the change has yet to run, from a
        // later one, when running it again would repeat it.
        var started = false;
        try
        {
            await fades.FadeIn(cancellationToken: token);
            started = true;
            await operation();
            await fades.FadeOut(cancellationToken: token);
        }
        catch (OperationCanceledException)
        {
            // Run here without cover, so that the story's state moves on even if the reader skips
            // the fade.
            if (!started)
                await operation();
            // Lifts the overlay whichever step was cancelled, or the scene would stay covered; the
            // caller still receives the cancellation.
            fades.SetAlphaImmediate(0);
            throw;
        }
    }

    private async Task StartPhoneCallAsync(string address, string dividerAddress, float duration)
    {
        var (generation, group) = (_generation, _current);
        if (group is null)
            return;
        // The call picture fills half the screen, so a missing one gets the opaque placeholder.
        var call = await CreateAndAttachLayerAsync(group, address, isOpaqueWhenMissing: true);
        if (call is null)
            return;
        if (IsTransitionStale(generation))
        {
            DetachLayerImmediate(group, call);
            return;
        }
        BackgroundLayer? divider = null;
        if (dividerAddress.Length > 0)
        {
            // Attached after the call picture, which gives it a higher slot and draws it over the
            // seam. If it cannot be attached, the split is shown without it.
            divider = await CreateAndAttachLayerAsync(group, dividerAddress, isOpaqueWhenMissing: false);
            if (IsTransitionStale(generation))
            {
                if (divider is not null)
                    DetachLayerImmediate(group, divider);
                DetachLayerImmediate(group, call);
                return;
            }
            // The flag lets EndPhoneCallAsync find the divider whatever its name, and keeps it out
            // of the saved overlays.
            if (divider is not null)
                divider.IsPhoneCallDivider = true;
        }
        // x 0.5, y 0, width 0.5, height 1. In a 1920 wide container the picture is centred at 1920
        // × 0.75 = 1440 and cut off left of 960.
        call.SetViewport(SKRect.Create(0.5f, 0, 0.5f, 1));
        group.MarkDirty();
        var fadesIn = new List<Task>(2) { call.FadeToAsync(loop, 1, duration, group.MarkDirty) };
        if (divider is not null)
            fadesIn.Add(divider.FadeToAsync(loop, 1, duration, group.MarkDirty));
        await Task.WhenAll(fadesIn);
        if (IsTransitionStale(generation))
            return;
        SaveCurrentLayers();
        // Keeps the names as given rather than resolved addresses, because a restore passes them
        // through ResolveAddress again.
        dialogue.Lua.SetVariable(PhoneCallKey, address);
        dialogue.Lua.SetVariable(PhoneCallDividerKey, dividerAddress);
    }

    private async Task EndPhoneCallAsync(string dividerAddress, float duration)
    {
        // Looks only in the current group, since a split does not move along when the background
        // changes.
        var (call, divider) = GetPhoneCallLayers(dividerAddress);
        if (call is null && divider is null)
        {
            // Its layers went with a change of background: the split must not come back on restore.
            ClearPhoneCallState();
            return;
        }
        var (group, generation) = (_current!, _generation);
        var fadesOut = new List<Task>(2);
        if (call is not null)
            fadesOut.Add(FadeAndReleaseLayerAsync(group, call, duration));
        if (divider is not null)
            fadesOut.Add(FadeAndReleaseLayerAsync(group, divider, duration));
        await Task.WhenAll(fadesOut);
        // After a reset the group has been emptied already, and the saved variables are left as
        // they are.
        if (IsTransitionStale(generation))
            return;
        SaveCurrentLayers();
        dialogue.Lua.SetVariable(PhoneCallKey, "");
        dialogue.Lua.SetVariable(PhoneCallDividerKey, "");
    }

    /// <summary>The call picture is the last overlay with a viewport, the divider the last flagged overlay without one.</summary>
    private (BackgroundLayer? Call, BackgroundLayer? Divider) GetPhoneCallLayers(string dividerName)
    {
        BackgroundLayer? call = null, divider = null;
        // Without a current group the list is empty and both results are null.
        foreach (var layer in _current?.Layers ?? [])
        {
            if (layer.HasViewport)
                call = layer;
            else if (layer.IsPhoneCallDivider)
                divider = layer;
        }
        return (call, divider);
    }

    /// <summary>
    /// Never gives an empty name, so every phone call asks for a divider.
    /// </summary>
    private static string ResolveDividerName(string? dividerAddress) =>
        string.IsNullOrEmpty(dividerAddress) ? DefaultDividerName : dividerAddress;

    private async Task RestorePhoneCallIfNeededAsync()
    {
        var call = ReadString(PhoneCallKey);
        if (call.Length == 0)
            return;
        // A duration of 0 and no covering fade, as a restore should show the split at once.
        await StartPhoneCallAsync(call, ResolveDividerName(ReadString(PhoneCallDividerKey)), 0);
    }

    /// <summary>Forgets a saved split, writing only when one is kept.</summary>
    private void ClearPhoneCallState()
    {
        if (ReadString(PhoneCallKey).Length == 0 && ReadString(PhoneCallDividerKey).Length == 0)
            return;
        dialogue.Lua.SetVariable(PhoneCallKey, "");
        dialogue.Lua.SetVariable(PhoneCallDividerKey, "");
    }

    /// <summary>Clears the backdrop at once; whatever runs becomes stale and writes nothing.</summary>
    public void ResetBackground()
    {
        // Raised before Cancel, so that a transition resumed by the cancellation already finds
        // itself stale.
        _generation++;
        _transitionCancellation?.Cancel();
        _transitionCancellation = null;
        // Cleared here because a stale transition leaves the flag alone; otherwise later requests
        // would go on waiting.
        _transitionRunning = false;
        foreach (var group in new[] { _current, _next })
        {
            if (group is null)
                continue;
            ReleaseGroupAssets(group);
            group.SetGroupAlpha(0);
        }
        // Forgetting the name lets the same background be set again; SetBackgroundAsync would
        // otherwise return early for it. The saved variables are not touched.
        _currentBase = null;
        CurrentOffset = Vector2.Zero;
        CurrentScale = 1;
    }

    public void RestoreFromSave() => RestoreFromSaveAsync().Forget();

    /// <summary>
    /// The order matters. The camera is read first because the new group takes it over, the phone
    /// call follows because its layers go onto the group just swapped in, and the quake comes last,
    /// over the restored zoom.
    /// </summary>
    public async Task RestoreFromSaveAsync()
    {
        if (dialogue.Lua.GetVariable(FadeDurationKey) is { } fade && TryParse(fade, out var seconds))
            _defaultFadeDuration = seconds;
        var saved = ReadString(BackgroundCurrentKey);
        // Without a saved background nothing else is restored, neither camera nor phone call nor
        // quake.
        if (saved.Length == 0)
            return;
        var layers = LoadLayersForBackground(saved);
        LoadMoveState();
        // The transform is not reset, so the group takes the values LoadMoveState has just read;
        // the zero offset passed here goes unused.
        await SetBackgroundAsync(saved, layers, 0, resetTransform: false, Vector2.Zero);
        await RestorePhoneCallIfNeededAsync();
        RestoreQuakeIfNeeded();
    }

    internal async Task WaitForActiveTransitionAsync()
    {
        // A loop, because several requests may wait for the same transition: the first to resume
        // starts its own, and the others must then wait for that one.
        while (_transitionRunning && _activeTransition is { } active)
            await active.Task;
    }

    internal bool IsTransitionStale(int generation) => generation != _generation;

    /// <summary>
    /// Call it only after WaitForActiveTransitionAsync, as it replaces the one cancellation source
    /// that ResetBackground and Dispose can reach.
    /// </summary>
    internal CancellationToken BeginTransition(out int generation)
    {
        _transitionCancellation = new CancellationTokenSource();
        generation = _generation;
        return _transitionCancellation.Token;
    }

    private async Task SetBackgroundAsync(string baseAddress, string[] layerAddresses, float fadeDuration, bool resetTransform, Vector2 initialOffset)
    {
        await WaitForActiveTransitionAsync();
        // The same base with no overlays asked for is already in place. With overlays the whole
        // transition runs, even for the same base.
        if (string.Equals(baseAddress, _currentBase, StringComparison.Ordinal) && layerAddresses.Length == 0)
            return;

        var token = BeginTransition(out var generation);
        // Nothing is awaited between the end of the wait and this flag; an await in that gap would
        // let a second request start beside this one.
        _transitionRunning = true;
        // Waiters resume asynchronously, so none of them runs inside the finally block that
        // completes this.
        var completion = _activeTransition = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        // The address of a loaded picture that no group holds yet; the finally block releases it
        // if the method leaves early.
        string? pending = null;
        try
        {
            var address = ResolveAddress(baseAddress);
            var sprite = await LoadSpriteAsync(address);
            var isPlaceholder = false;
            if (sprite is null && placeholders.IsEnabled)
                (sprite, isPlaceholder) = (placeholders.OpaqueSprite, true);
            else if (sprite is not null)
                pending = address;
            // On a missing picture without placeholders, the old background stays shown and
            // nothing is saved.
            if (IsTransitionStale(generation) || token.IsCancellationRequested || _next is not { } next || sprite is null)
                return;

            // Clears anything still held by the hidden group before its base is replaced, as
            // SetBaseLayer does not release the old picture.
            ReleaseGroupAssets(next);
            next.SetBaseLayer(new BackgroundLayer(baseAddress, address, sprite, 1, isPlaceholder));
            // From here the group's release covers the picture; leaving this set would release it
            // a second time.
            pending = null;

            foreach (var name in layerAddresses)
            {
                var layer = await CreateAndAttachLayerAsync(next, name, isOpaqueWhenMissing: false);
                if (IsTransitionStale(generation))
                {
                    if (layer is not null)
                        DetachLayerImmediate(next, layer);
                    return;
                }
                // An overlay that cannot be attached is left out, and the background still comes
                // up without it.
                if (layer is null)
                    continue;
                layer.SetAlpha(1);
                next.MarkDirty();
            }

            // Set after the overlays exist, so that they take the pan and zoom as well as the base.
            if (resetTransform)
                next.SetGroupTransform(initialOffset, 1, Vector2.Zero);
            else
                next.SetGroupTransform(CurrentOffset, CurrentScale, Vector2.Zero);

            next.BringToFront();
            // FadeGroupAsync starts from the present alpha, so this makes the fade run from 0 to
            // 1.
            next.SetGroupAlpha(0);
            await next.FadeGroupAsync(1, fadeDuration, token);
            if (IsTransitionStale(generation))
                return;

            // The old group is kept until the fade has ended, because it shows through the new one
            // until then.
            var old = _current!;
            old.SetGroupAlpha(0);
            ReleaseGroupAssets(old);
            // Set only now, so that until the swap the service still names the background that
            // _current holds.
            _currentBase = baseAddress;
            SwapGroups();
            SaveState(baseAddress, layerAddresses);
            if (resetTransform)
            {
                // The story's change of background took the split with the old group; a restore rebuilds it after.
                ClearPhoneCallState();
                CurrentScale = 1;
                CurrentOffset = initialOffset;
                SaveMoveOffset();
                SaveZoomScale();
            }
        }
        finally
        {
            if (pending is not null)
                addressables.Release(pending);
            // After a reset the flag may already belong to a newer transition, which must not be
            // marked as finished.
            if (!IsTransitionStale(generation))
                _transitionRunning = false;
            // Completed on every way out, including failure, or waiting requests would never
            // resume.
            completion.TrySetResult();
        }
    }

    /// <summary>
    /// Pans and zooms both groups; what is not given stays as it is. Pans and zooms run one after another: one that
    /// started from the values of another still under way would write back that other's old values at its end, and
    /// the saved camera would no longer be the one shown.
    /// </summary>
    private async Task ApplyTransformAsync(Vector2? newOffset, float? newScale, float duration)
    {
        // Takes the tail and puts its own task there before any await, so moves run in the order
        // they were called.
        var previous = _lastTransform;
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _lastTransform = done.Task;
        try
        {
            await previous;
            // A resumed line runs its commands before the saved camera is put back: start from that camera.
            while (saves.IsApplyingSavedData)
                await loop.NextFrame(_lifetime?.Token ?? default);
            // Missing values are filled in only now. A zoom to 1.5 called during a pan to (0.1, 0)
            // waits, reads (0.1, 0) as the pan and keeps it.
            await TransformNowAsync(newOffset ?? CurrentOffset, newScale ?? CurrentScale, duration);
        }
        finally
        {
            // Completed even when the move fails, so one failure does not hold up the moves queued
            // after it.
            done.TrySetResult();
        }
    }

    private async Task TransformNowAsync(Vector2 offset, float scale, float duration)
    {
        // A transition sets the hidden group's pan and zoom and swaps the groups, so the move
        // starts only when that is over.
        await WaitForActiveTransitionAsync();
        var moves = new List<Task>(2);
        if (_current is not null)
            moves.Add(_current.TransformGroupAsync(offset, scale, duration));
        if (_next is not null)
            moves.Add(_next.TransformGroupAsync(offset, scale, duration));
        await Task.WhenAll(moves);
        // Taken over and saved after the tweens, so a save made during the move holds the camera
        // from before it.
        CurrentOffset = offset;
        CurrentScale = scale;
        SaveMoveOffset();
        SaveZoomScale();
    }

    /// <summary>
    /// Returns the layer attached but at alpha 0, for the caller to show. Null means that the
    /// picture is missing without a placeholder, the service is not running, or the group is full.
    /// </summary>
    private async Task<BackgroundLayer?> CreateAndAttachLayerAsync(BackgroundGroup group, string name, bool isOpaqueWhenMissing)
    {
        var address = ResolveAddress(name);
        var sprite = await LoadSpriteAsync(address);
        var isPlaceholder = false;
        // Noted before a placeholder takes the sprite's place, because only a loaded picture has
        // an address to release.
        var loaded = sprite is not null;
        if (sprite is null && placeholders.IsEnabled)
            (sprite, isPlaceholder) = (isOpaqueWhenMissing ? placeholders.OpaqueSprite : placeholders.TransparentSprite, true);
        if (sprite is null)
            return null;
        var kept = false;
        try
        {
            // True for a null lifetime as well as a cancelled one: the service may have been
            // disposed of while the picture loaded.
            if (_lifetime is not { IsCancellationRequested: false })
                return null;
            // AddLayer throws when all 15 overlay slots are taken; here that becomes a warning and
            // the picture is released.
            if (!group.HasFreeSlot)
            {
                Log.Warning("[BackgroundService] No free layer slot for: " + name);
                return null;
            }
            var layer = new BackgroundLayer(name, address, sprite, 0, isPlaceholder);
            group.AddLayer(layer);
            // Set after AddLayer, so that the finally block also releases the picture if attaching
            // throws.
            kept = true;
            return layer;
        }
        finally
        {
            if (loaded && !kept)
                addressables.Release(address);
        }
    }

    private async Task FadeAndReleaseLayerAsync(BackgroundGroup group, BackgroundLayer layer, float duration)
    {
        await layer.FadeToAsync(loop, 0, duration, group.MarkDirty);
        // A transition that ran meanwhile may have emptied the group and released the picture already.
        if (!group.Layers.Contains(layer))
            return;
        // Removal recomposes the slots, so the group has stopped using the picture before its
        // address is released.
        group.RemoveLayer(layer);
        ReleaseLayerAsset(layer);
    }

    private void DetachLayerImmediate(BackgroundGroup group, BackgroundLayer layer)
    {
        // A reset may have emptied the group and released this picture already; the check prevents
        // a second release.
        if (!group.Layers.Contains(layer))
            return;
        group.RemoveLayer(layer);
        ReleaseLayerAsset(layer);
    }

    private void ReleaseLayerAsset(BackgroundLayer layer)
    {
        if (!layer.IsPlaceholder && layer.Address.Length > 0)
            addressables.Release(layer.Address);
    }

    private void ReleaseGroupAssets(BackgroundGroup group)
    {
        // Collected before ReleaseAll drops the layers. An address used by two layers is listed
        // twice and released twice, matching its two loads.
        group.CollectActiveAddresses(_addressBuffer);
        foreach (var address in _addressBuffer)
            addressables.Release(address);
        _addressBuffer.Clear();
        group.ReleaseAll();
    }

    /// <summary>
    /// With two groups the index goes 0, 1, 0; with three, the first swap makes groups[1] current
    /// and groups[2] next.
    /// </summary>
    private void SwapGroups()
    {
        _currentIndex = (_currentIndex + 1) % groups.Count;
        _current = groups[_currentIndex];
        _next = groups[(_currentIndex + 1) % groups.Count];
    }

    private BackgroundLayer? FindLayerByAddress(string address) =>
        _current?.Layers.FirstOrDefault(l => string.Equals(l.Address, address, StringComparison.Ordinal));

    private BackgroundLayer? FindLayerByName(string name) =>
        _current?.Layers.FirstOrDefault(l => string.Equals(l.Name, name, StringComparison.Ordinal));

    /// <summary>
    /// Without a current story the name itself serves as the address.
    /// </summary>
    private string ResolveAddress(string name) =>
        session.CurrentStoryFolder is { } folder ? folder.Sprites.Backgrounds.GetPath(name) : name;

    private async Task<Sprite?> LoadSpriteAsync(string address)
    {
        var asset = await addressables.LoadAsync<AssetSprite>(address);
        return asset is null ? null : new Sprite(asset.Name, asset.Page, asset.PageRect, asset.FullRect.Size, asset.TrimmedRect.Location);
    }

    private void SaveState(string baseAddress, string[] layers)
    {
        // Saved under the background's own key as one comma-separated text such as "fog,rain",
        // which LoadLayersForBackground splits again.
        dialogue.Lua.SetVariable("Background_" + baseAddress + LayersKeySuffix, string.Join(",", layers));
        dialogue.Lua.SetVariable(BackgroundCurrentKey, baseAddress);
    }

    private void SaveCurrentLayers()
    {
        if (string.IsNullOrEmpty(_currentBase) || _current is null)
            return;
        // The phone call's layers are left out because a restore rebuilds them from their own
        // variables; saved here as well, they would return as plain overlays.
        var names = _current.Layers.Where(l => !l.HasViewport && !l.IsPhoneCallDivider).Select(l => l.Name);
        dialogue.Lua.SetVariable("Background_" + _currentBase + LayersKeySuffix, string.Join(",", names));
    }

    /// <summary>
    /// An unset variable gives an empty array, not one empty name, and "fog, rain," gives "fog" and
    /// "rain".
    /// </summary>
    private string[] LoadLayersForBackground(string baseAddress) =>
        ReadString("Background_" + baseAddress + LayersKeySuffix).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private void SaveMoveOffset() =>
        dialogue.Lua.SetVariable(MoveOffsetKey, Invariant(CurrentOffset.X) + "," + Invariant(CurrentOffset.Y));

    private void SaveZoomScale() => dialogue.Lua.SetVariable(ZoomScaleKey, Invariant(CurrentScale));

    private void LoadMoveState()
    {
        // Defaults first, so a missing or unreadable value leaves no pan and a zoom of 1 rather
        // than the previous camera.
        CurrentOffset = Vector2.Zero;
        CurrentScale = 1;
        // A saved zoom of 0 or less is ignored, since it would leave the picture without a size.
        if (dialogue.Lua.GetVariable(ZoomScaleKey) is { } zoom && TryParse(zoom, out var scale) && scale > 0)
            CurrentScale = scale;
        var offset = ReadString(MoveOffsetKey);
        var parts = offset.Split(',');
        // Needs exactly two readable numbers, as in "0.25,-0.1"; if one is bad, both are dropped.
        if (parts.Length == 2 && TryParse(parts[0], out var x) && TryParse(parts[1], out var y))
            CurrentOffset = new Vector2(x, y);
    }

    /// <summary>
    /// An unset variable, whether null or a value that prints as "nil", reads as empty text, so
    /// callers need only test the length.
    /// </summary>
    private string ReadString(string key) =>
        dialogue.Lua.GetVariable(key) is { } value && value.ToString() is { } text && text != "nil" ? text : "";

    private static string Invariant(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a boxed number as well as text: the double 0.5 becomes "0.5" and then 0.5f, whatever
    /// the system's decimal sign.
    /// </summary>
    private static bool TryParse(object value, out float result) =>
        float.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out result);
}
