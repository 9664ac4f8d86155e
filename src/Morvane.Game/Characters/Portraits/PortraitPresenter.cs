/*
 * Turns each prepared conversation line into a decision about the two portrait panels and runs the
 * hide, load, apply and show steps that follow. OnConversationLinePrepared is the main path:
 * PrepareForSubtitle picks panel and actor, then either the occupant stays and only its assets are
 * applied, or PrepareAndMarkReadyAsync swaps it behind the side's SubtitleRevealGate.
 * ApplyImmediateFallback takes the same decision without a gate. A side has two separate
 * cancellations: the panel token, which RenewToken replaces when a new hide or swap takes over,
 * and RevealCts for the preparation. Initialize must run before the first line, because it sets up
 * the panels and subscribes.
 */
using Morvane.Conversations.Flow;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Characters.Sides;
using Morvane.Game.Characters.Slots;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Story.Pace;

namespace Morvane.Game.Characters.Portraits;

/// <summary>
/// Decides for every line whether its speaker shows as a portrait, on which side, and in what order the side's old
/// portrait leaves, the new look and emotion are applied and the new portrait enters. One portrait shows at a time.
/// While a new portrait is prepared the side's gate holds the line's text back, at most the fade-out plus a quarter
/// second of real time.
/// </summary>
public sealed class PortraitPresenter : IInitializable, IDisposeHook
{
    /// <summary>
    /// Added to the fade-out to get the gate's deadline: with the default fade-out the text waits
    /// at most 0.2 + 0.25 = 0.45 seconds.
    /// </summary>
    public const float AssetLoadBudgetSeconds = 0.25f;
    public const string DialogueUITypeVariable = "CurrentDialogueUIType";

    private readonly PortraitPanel _left;
    private readonly PortraitPanel _right;
    private readonly SOPortraitAnimConfig _config;
    private readonly EpisodeService _episodeService;
    private readonly CharacterScreenSideService _screenSideService;
    private readonly CharacterLoaderService _characterLoaderService;
    private readonly CharacterSlotService _characterSlotService;
    private readonly EmotionService _emotionService;
    private readonly ReadingPaceService _readingPaceService;
    private readonly DialogueManager? _dialogue;
    private readonly RevealState _leftState;
    private readonly RevealState _rightState;
    /// <summary>
    /// A copy of the episode's list, replaced before the membership check of a line, so a changed
    /// list takes effect at the next line.
    /// </summary>
    private List<int> _displayedActorIds = [];
    /// <summary>
    /// Tracks only the hides started by HideBothPanels. It starts completed, so waiting before the
    /// first of them returns at once.
    /// </summary>
    private Task _pendingHideTask = Task.CompletedTask;
    /// <summary>
    /// Source of the token that the left panel's current animation runs under. Replace it only
    /// through RenewToken, which also cancels the work of the previous one.
    /// </summary>
    private CancellationTokenSource _leftCts = new();
    private CancellationTokenSource _rightCts = new();

    public PortraitPresenter(IEnumerable<PortraitPanel> panels, SOPortraitAnimConfig config, EpisodeService episodeService, CharacterScreenSideService screenSideService,
        CharacterLoaderService characterLoaderService, CharacterSlotService characterSlotService, EmotionService emotionService, ReadingPaceService readingPaceService,
        GameLoop loop, DialogueManager? dialogue = null)
    {
        // The sequence is searched twice, so it is enumerated once here. The first panel found for
        // a side is used, and a missing side stops construction.
        var list = panels.ToList();
        _left = list.Find(p => p.Side == EPortraitSide.Left) ?? throw new InvalidOperationException("The reading scene needs a left portrait panel.");
        _right = list.Find(p => p.Side == EPortraitSide.Right) ?? throw new InvalidOperationException("The reading scene needs a right portrait panel.");
        _config = config;
        _episodeService = episodeService;
        _screenSideService = screenSideService;
        _characterLoaderService = characterLoaderService;
        _characterSlotService = characterSlotService;
        _emotionService = emotionService;
        _readingPaceService = readingPaceService;
        _dialogue = dialogue;
        _leftState = new RevealState(new SubtitleRevealGate(loop.Clock));
        _rightState = new RevealState(new SubtitleRevealGate(loop.Clock));
    }

    public void Initialize()
    {
        _left.Init(_config.hiddenOffset);
        _right.Init(_config.hiddenOffset);
        _left.HideImmediate();
        _right.HideImmediate();
        // Must come before the preload, which is given this list.
        RefreshDisplayedActorIds();
        _characterLoaderService.PreloadCharactersAsync(_displayedActorIds).Forget("[PortraitPresenter] Preloading the portraits failed.");
        if (_dialogue is not null)
            _dialogue.OnLinePreparedAction += OnConversationLinePrepared;
    }

    public void Dispose()
    {
        // Unsubscribing comes first, so that no new line starts work on the sources cancelled and
        // disposed below.
        if (_dialogue is not null)
            _dialogue.OnLinePreparedAction -= OnConversationLinePrepared;
        _leftState.CancelPendingReveal();
        _rightState.CancelPendingReveal();
        _leftCts.Cancel();
        _leftCts.Dispose();
        _rightCts.Cancel();
        _rightCts.Dispose();
    }

    /// <summary>
    /// Compares by reference: another subtitle with the same text is a different line. A line whose
    /// request was not relevant is not recorded and gives false.
    /// </summary>
    public bool WasHandled(Subtitle? subtitle) => subtitle is not null && (ReferenceEquals(_leftState.LastHandledSubtitle, subtitle) || ReferenceEquals(_rightState.LastHandledSubtitle, subtitle));

    public bool IsRevealPendingFor(Subtitle? subtitle) => _leftState.Gate.IsPendingFor(subtitle) || _rightState.Gate.IsPendingFor(subtitle);

    /// <summary>
    /// One side is enough, because a line arms only the gate of its speaker's side.
    /// </summary>
    public bool IsRevealAllowedFor(Subtitle? subtitle) => _leftState.Gate.IsRevealAllowedFor(subtitle) || _rightState.Gate.IsRevealAllowedFor(subtitle);

    /// <summary>
    /// Clears a gate only if it holds this very line, so a late call for an older line leaves the
    /// current one waiting.
    /// </summary>
    public void RevealNow(Subtitle? subtitle)
    {
        _leftState.Gate.Consume(subtitle);
        _rightState.Gate.Consume(subtitle);
    }

    /// <summary>
    /// Uses the same panel decision as a prepared line, but arms no gate and does not record the
    /// line as handled, so its text is not held back.
    /// </summary>
    public void ApplyImmediateFallback(Subtitle? subtitle)
    {
        var request = PrepareForSubtitle(subtitle);
        if (request.IsRelevant)
            ApplyAndShowAsync(subtitle!, request).Forget("[PortraitPresenter] Showing a portrait failed.");
    }

    /// <summary>
    /// Cancels the preparations as well as the gates; otherwise a portrait still loading could
    /// enter after both panels were told to hide.
    /// </summary>
    public void OnNonPortraitSubtitle(Subtitle? subtitle)
    {
        _leftState.Gate.Cancel();
        _rightState.Gate.Cancel();
        _leftState.CancelPendingReveal();
        _rightState.CancelPendingReveal();
        HideBothPanels();
    }

    /// <summary>
    /// Gives the task of the latest HideBothPanels call. It also completes when a newer animation
    /// cancels those hides, since HidePanelSafeAsync swallows the cancellation.
    /// </summary>
    public Task WaitForPortraitsHiddenAsync() => _pendingHideTask;

    public void HidePanel(PortraitPanel panel) => HidePanelSafeAsync(panel, RenewToken(panel)).Forget("[PortraitPresenter] Hiding a portrait failed.");

    /// <summary>For every prepared line, before its panel shows it.</summary>
    public void OnConversationLinePrepared(Subtitle? subtitle)
    {
        if (subtitle?.Entry is null)
            return;
        // A line without visible text needs no portrait, so nothing is prepared and both sides
        // leave.
        if (string.IsNullOrWhiteSpace(subtitle.FormattedText.Text))
        {
            _leftState.Gate.Cancel();
            _rightState.Gate.Cancel();
            HideBothPanels();
            return;
        }
        var request = PrepareForSubtitle(subtitle);
        if (!request.IsRelevant)
            return;
        // Gate, pending preparation and last handled line belong to the target's side; the other
        // side's state is left as it is.
        var state = request.Target == _left ? _leftState : _rightState;
        state.LastHandledSubtitle = subtitle;
        if (request.ShouldShow)
        {
            // The older preparation is cancelled before the gate is armed anew. Its closing
            // MarkReady carries the old subtitle, which the gate ignores.
            state.CancelPendingReveal();
            state.Gate.Arm(subtitle, _config.fadeOutDuration + AssetLoadBudgetSeconds);
            // The hide starts before the preparation, so fade-out and loading overlap and share
            // the 0.45 seconds.
            var hideTask = HideOutgoingPortrait(request);
            PrepareAndMarkReadyAsync(subtitle, request, hideTask, state).Forget("[PortraitPresenter] Preparing a portrait failed.");
        }
        else
        {
            // The speaker is already on the panel, so the text need not wait; only look and
            // emotion are refreshed.
            state.Gate.Cancel();
            state.CancelPendingReveal();
            ApplyAssetsAsync(subtitle).Forget("[PortraitPresenter] Applying a portrait failed.");
        }
    }

    private bool IsPortraitUIActive(out string value)
    {
        value = _dialogue is not null && _dialogue.Lua.HasVariable(DialogueUITypeVariable) ? _dialogue.Lua.GetString(DialogueUITypeVariable) : "";
        // A zero-length value, "nil" and "Default" count as portraits being in use. The comparison
        // is case-sensitive, so "default" would switch them off.
        return value.Length == 0 || value == "nil" || value == "Default";
    }

    /// <summary>
    /// Decides and also acts: it may hide one or both panels and renew their tokens. A second call
    /// for the same line therefore cancels animations that the first one started.
    /// </summary>
    private PortraitShowRequestData PrepareForSubtitle(Subtitle? subtitle)
    {
        if (subtitle?.Speaker is not { } speaker)
        {
            Log.Info("[PortraitPresenter] PrepareForSubtitle: no speakerInfo, returning None.");
            return PortraitShowRequestData.None;
        }
        if (!IsPortraitUIActive(out var uiType))
        {
            Log.Info("[PortraitPresenter] PrepareForSubtitle: portrait UI inactive (CurrentDialogueUIType='" + uiType + "'), hiding both panels.");
            HideBothPanels();
            return PortraitShowRequestData.None;
        }
        RefreshDisplayedActorIds();
        var actorId = speaker.Id;
        if (!_displayedActorIds.Contains(actorId))
        {
            Log.Info($"[PortraitPresenter] PrepareForSubtitle: actorId={actorId} ('{speaker.Name}') not in DisplayedPortraitActorIds [" + string.Join(",", _displayedActorIds) + "], hiding both panels.");
            HideBothPanels();
            return PortraitShowRequestData.None;
        }
        var side = _screenSideService.ResolveSide(subtitle);
        var target = side == EPortraitSide.Right ? _right : _left;
        var other = target == _left ? _right : _left;
        // Hidden before the target is examined, so the other side also leaves when the speaker is
        // already in place.
        HidePanelSafeAsync(other, RenewToken(other)).Forget("[PortraitPresenter] Hiding a portrait failed.");
        // The target's token is not renewed here, so an entry animation still running for this
        // actor goes on undisturbed. No show follows, hence the token that cannot be cancelled.
        if (target.CurrentActorId == actorId)
        {
            Log.Info($"[PortraitPresenter] PrepareForSubtitle: actorId={actorId} already occupies target (side={side}), ShouldShow=false.");
            return new PortraitShowRequestData(target, actorId, CancellationToken.None, true, false);
        }
        var previous = target.CurrentActorId;
        // Cancels whatever the target panel was doing. The hide of the old occupant and the show
        // of the new one both run under this token.
        var token = RenewToken(target);
        Log.Info($"[PortraitPresenter] PrepareForSubtitle: actorId={actorId} ('{speaker.Name}') ShouldShow=true, side={side}, previousOccupant={previous}.");
        return new PortraitShowRequestData(target, actorId, token, true, true);
    }

    private Task HideOutgoingPortrait(PortraitShowRequestData request)
    {
        if (request.Target!.IsOccupied)
        {
            Log.Info($"[PortraitPresenter] HideOutgoingPortrait: starting hide for incoming actorId={request.ActorId}, outgoingActorId={request.Target.CurrentActorId}.");
            return HidePanelSafeAsync(request.Target, request.Token);
        }
        Log.Info($"[PortraitPresenter] HideOutgoingPortrait: target not occupied, actorId={request.ActorId}, skipping hide.");
        return Task.CompletedTask;
    }

    private async Task PrepareAndMarkReadyAsync(Subtitle subtitle, PortraitShowRequestData request, Task hideTask, RevealState state)
    {
        // Runs synchronously up to the first await, so the source is in place before the line
        // handler returns. The token is kept in a local because CancelPendingReveal disposes and
        // clears the property.
        state.RevealCts = new CancellationTokenSource();
        var token = state.RevealCts.Token;
        try
        {
            // Started but not awaited yet, so that loading uses the time of the fade-out.
            var handle = PrepareActorWithRetryAsync(subtitle, token);
            await hideTask;
            // The hide task ends normally even when cancelled, so cancellation of this preparation
            // has to be checked separately.
            token.ThrowIfCancellationRequested();
            var prepared = await handle;
            Log.Info($"[PortraitPresenter] PrepareAndMarkReadyAsync: actorId={request.ActorId}, applyHandleValid={prepared.IsValid}, committing wardrobe before emotion.");
            // Commits only after the outgoing hide has ended; committing earlier could change the
            // look of the portrait that is still leaving.
            prepared.Commit();
            await _emotionService.ApplyForSubtitle(subtitle);
            token.ThrowIfCancellationRequested();
            // Not awaited, so the gate opens when the entry starts and the text does not wait for
            // the animation's end.
            ShowForSubtitleAsync(request).Forget("[PortraitPresenter] Showing a portrait failed.");
        }
        catch (OperationCanceledException)
        {
            Log.Info($"[PortraitPresenter] PrepareAndMarkReadyAsync: cancelled for actorId={request.ActorId}.");
        }
        finally
        {
            // Runs after success, cancellation and failure alike, so a failed load does not keep
            // the text waiting until the deadline.
            state.Gate.MarkReady(subtitle);
        }
    }

    /// <summary>
    /// An invalid handle can mean that a newer load for the same actor replaced this one, so the
    /// request is repeated, up to eight times.
    /// </summary>
    private async Task<CharacterSlotApplyHandle> PrepareActorWithRetryAsync(Subtitle subtitle, CancellationToken token)
    {
        const int attempts = 8;
        var handle = CharacterSlotApplyHandle.Empty;
        for (var i = 0; i < attempts; i++)
        {
            handle = await _characterSlotService.PrepareActorAsync(subtitle, token);
            if (handle.IsValid)
                return handle;
            // Tells the two cancellations apart: if this preparation itself was cancelled it stops
            // here, otherwise the next attempt follows.
            token.ThrowIfCancellationRequested();
        }
        Log.Warning($"[PortraitPresenter] PrepareActorWithRetryAsync: gave up after {attempts} cancelled attempts for actorId={subtitle.Speaker.Id}.");
        return handle;
    }

    private async Task ShowForSubtitleAsync(PortraitShowRequestData request)
    {
        if (!request.IsRelevant || !request.ShouldShow || request.Token.IsCancellationRequested)
        {
            Log.Info($"[PortraitPresenter] ShowForSubtitleAsync: bailing early for actorId={request.ActorId}, IsRelevant={request.IsRelevant}, ShouldShow={request.ShouldShow}, tokenCancelled={request.Token.IsCancellationRequested}.");
            return;
        }
        var target = request.Target!;
        try
        {
            // The panel may still be moving, for example after an interrupted hide. It is hidden
            // first so that the entry starts from a defined state.
            if (!target.IsSettled)
            {
                Log.Info($"[PortraitPresenter] ShowForSubtitleAsync: target not settled, re-hiding before show, actorId={request.ActorId}.");
                if (_readingPaceService.IsSkimming)
                    target.HideImmediate();
                else
                    await target.HideAsync(_config, false, request.Token);
            }
            // Checked after the possible hide, because that step can change both the occupant and
            // the settled state.
            if (target.CurrentActorId == request.ActorId && target.IsSettled)
            {
                Log.Info($"[PortraitPresenter] ShowForSubtitleAsync: already showing actorId={request.ActorId} and settled, skipping show.");
                return;
            }
            Log.Info($"[PortraitPresenter] ShowForSubtitleAsync: starting show for actorId={request.ActorId}.");
            await target.ShowAsync(request.ActorId, _config, _readingPaceService.IsSkimming, request.Token);
        }
        catch (OperationCanceledException)
        {
            Log.Info($"[PortraitPresenter] ShowForSubtitleAsync: cancelled for actorId={request.ActorId}.");
        }
    }

    private async Task ApplyAssetsAsync(Subtitle subtitle)
    {
        await _characterSlotService.OnConversationLineAsync(subtitle);
        await _emotionService.ApplyForSubtitle(subtitle);
    }

    private async Task ApplyAndShowAsync(Subtitle subtitle, PortraitShowRequestData request)
    {
        await ApplyAssetsAsync(subtitle);
        if (request.ShouldShow)
            ShowForSubtitleAsync(request).Forget("[PortraitPresenter] Showing a portrait failed.");
    }

    /// <summary>
    /// Turns cancellation into normal completion, since being replaced by a newer animation is
    /// expected. Other exceptions still reach the caller.
    /// </summary>
    private async Task HidePanelSafeAsync(PortraitPanel panel, CancellationToken token)
    {
        try
        {
            await panel.HideAsync(_config, _readingPaceService.IsSkimming, token);
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void HideBothPanels()
    {
        var left = HidePanelSafeAsync(_left, RenewToken(_left));
        var right = HidePanelSafeAsync(_right, RenewToken(_right));
        _pendingHideTask = Task.WhenAll(left, right);
    }

    /// <summary>
    /// Hands out a fresh token for the panel and cancels the holder of the old one, so that one
    /// animation owner per panel remains.
    /// </summary>
    private CancellationToken RenewToken(PortraitPanel panel)
    {
        var fresh = new CancellationTokenSource();
        var old = panel == _left ? _leftCts : _rightCts;
        if (panel == _left)
            _leftCts = fresh;
        else
            _rightCts = fresh;
        // The new source is stored before the old one is cancelled: continuations may run inside
        // Cancel and must already find the new source.
        old.Cancel();
        old.Dispose();
        return fresh.Token;
    }

    private void RefreshDisplayedActorIds() => _displayedActorIds = [.. _episodeService.DisplayedPortraitActorIds];

    private sealed class RevealState(SubtitleRevealGate gate)
    {
        public SubtitleRevealGate Gate { get; } = gate;

        public CancellationTokenSource? RevealCts { get; set; }

        public Subtitle? LastHandledSubtitle { get; set; }

        /// <summary>
        /// Can be called repeatedly or with nothing pending, because the source is cleared after
        /// disposal.
        /// </summary>
        public void CancelPendingReveal()
        {
            RevealCts?.Cancel();
            RevealCts?.Dispose();
            RevealCts = null;
        }
    }
}
