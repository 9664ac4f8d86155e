using Morvane.Engine.Composition;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Tasks;
using Morvane.Game.Story.Commands;
using SkiaSharp;

namespace Morvane.Game.Story.Gestures;

/// <summary>
/// Turns the pointer events of the reading screen's gesture area into taps and swipes. A swipe is any travel of at
/// least the swipe distance, however slow; a tap is a short, still press, ignored while input is locked and within the
/// cooldown of the last accepted tap.
/// </summary>
public sealed class GestureService(SOGestureSettings settings, InputLockService inputLockService, GameLoop loop) : IInitializable, IDisposeHook
{
    private const int PoolLimit = 10;

    private readonly List<Node> _tapEffectPool = [];
    private SKPoint _startPos;
    private double _startTime;
    private bool _gestureInProgress;
    private bool _isSwipe;
    private bool _isDragging;
    private float _minSwipeDistanceSqr;
    private float _maxTapDistanceSqr;
    private double _lastTapTime = double.MinValue;
    private bool _poolEnabled;

    public event Action? OnTap;

    public event Action? OnSwipeUp;

    public event Action? OnSwipeDown;

    public event Action? OnSwipeLeft;

    public event Action? OnSwipeRight;

    /// <summary>Where tap effects are shown; the scene's gesture area sets it.</summary>
    public Node? EffectLayer { get; set; }

    public void Initialize()
    {
        _minSwipeDistanceSqr = settings.minSwipeDistance * settings.minSwipeDistance;
        _maxTapDistanceSqr = settings.maxTapDistance * settings.maxTapDistance;
        _poolEnabled = settings.enableTapFeedback && settings.tapEffectPrefab is not null;
    }

    public void Dispose()
    {
        foreach (var item in _tapEffectPool)
            item.Destroy();
        _tapEffectPool.Clear();
        _poolEnabled = false;
    }

    public void OnPointerDown(SKPoint position)
    {
        _startPos = position;
        _startTime = loop.Clock.Time;
        _gestureInProgress = true;
        _isSwipe = false;
        _isDragging = false;
    }

    public void OnDrag() => _isDragging = true;

    public void OnPointerUp(SKPoint position) => EndGesture(position);

    /// <summary>Where the pointer is now: the mouse is the one finger, so the release's own position.</summary>
    public static SKPoint GetCurrentPointerPosition(PointerEvent eventData) => eventData.Position;

    /// <summary>Ends the press at <paramref name="position"/>: a swipe, a tap, or nothing.</summary>
    public void EndGesture(SKPoint position)
    {
        if (!_gestureInProgress)
            return;
        // Screen y grows upwards here; window positions grow downwards.
        var dx = position.X - _startPos.X;
        var dy = _startPos.Y - position.Y;
        var d = dx * dx + dy * dy;
        var t = loop.Clock.Time - _startTime;
        if (d >= _minSwipeDistanceSqr)
        {
            _isSwipe = true;
            if (Math.Abs(dy) > Math.Abs(dx))
                (dy > 0 ? OnSwipeUp : OnSwipeDown)?.Invoke();
            else
                (dx > 0 ? OnSwipeRight : OnSwipeLeft)?.Invoke();
        }
        else if (d <= _maxTapDistanceSqr && t <= settings.maxTapTime && !_isDragging)
        {
            ProcessTap(position);
        }
        _gestureInProgress = false;
    }

    private void ProcessTap(SKPoint position)
    {
        if (!_isSwipe)
            Tap(position);
    }

    /// <summary>
    /// A tap that reached another part of the reading screen than the gesture area, such as the phone's thread, which
    /// scrolls under a drag and so takes the press itself: held back by the input lock and the cooldown alike.
    /// </summary>
    public void Tap(SKPoint position)
    {
        if (inputLockService.IsLocked)
            return;
        if (loop.Clock.Time - _lastTapTime < settings.tapCooldown)
            return;
        _lastTapTime = loop.Clock.Time;
        if (settings.enableTapFeedback)
            ShowTapFeedback(position);
        OnTap?.Invoke();
    }

    private void ShowTapFeedback(SKPoint position)
    {
        if (!_poolEnabled || EffectLayer is not { } layer)
            return;
        Node item;
        if (_tapEffectPool.Count > 0)
        {
            item = _tapEffectPool[^1];
            _tapEffectPool.RemoveAt(_tapEffectPool.Count - 1);
        }
        else
        {
            item = settings.tapEffectPrefab!();
            layer.Add(item);
        }
        var local = layer.WorldMatrix.TryInvert(out var inverse) ? inverse.MapPoint(position) : position;
        item.AnchorMin = item.AnchorMax = new Vector(0, 1);
        item.AnchoredPosition = new Vector(local.X, -local.Y);
        item.SetActive(true);
        ReturnLater(item).Forget("[GestureService] Returning a tap effect failed.");
    }

    private async Task ReturnLater(Node item)
    {
        await loop.Delay(settings.tapEffectDuration);
        if (item.IsDestroyed || !_poolEnabled)
            return;
        item.SetActive(false);
        if (_tapEffectPool.Count >= PoolLimit)
            item.Destroy();
        else
            _tapEffectPool.Add(item);
    }
}
