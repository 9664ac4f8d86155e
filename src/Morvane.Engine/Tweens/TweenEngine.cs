using System.Runtime.CompilerServices;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;

namespace Morvane.Engine.Tweens;

/// <summary>
/// Steps every free tween of one loop, once a frame in <see cref="FramePhase.Tweens"/>. There is one engine per loop
/// (<see cref="Of"/>); tweens of a node on a stage find it through the node, others through the loop whose thread
/// they are made on. A running tween asks its owner's stage (and <see cref="Stage"/>) for a redraw. Stepping does
/// not allocate: tweens live in one list, removed ones are swept after the pass.
/// </summary>
public sealed class TweenEngine : IDisposable
{
    private static readonly ConditionalWeakTable<GameLoop, TweenEngine> ByLoop = [];
    private static readonly ConditionalWeakTable<LoopSynchronizationContext, TweenEngine> ByContext = [];

    private readonly List<Tween> _tweens = [];
    private readonly HashSet<Tween> _members = [];
    private readonly IDisposable _update;
    private readonly Predicate<Tween> _isGone;
    private bool _sweep;

    private TweenEngine(GameLoop loop)
    {
        Loop = loop;
        _isGone = t => !_members.Contains(t);
        _update = loop.AddUpdate(FramePhase.Tweens, Step);
    }

    public GameLoop Loop { get; }

    /// <summary>A stage to redraw on every frame in which a tween moved, for tweens that belong to no node.</summary>
    public Stage? Stage { get; set; }

    /// <summary>Free tweens alive now (tweens inside sequences count as part of their sequence).</summary>
    public int Count => _members.Count;

    /// <summary>The engine of <paramref name="loop"/>, made on first use.</summary>
    public static TweenEngine Of(GameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        return ByLoop.GetValue(loop, static l =>
        {
            var engine = new TweenEngine(l);
            ByContext.AddOrUpdate(l.Context, engine);
            return engine;
        });
    }

    /// <summary>The engine of the loop that runs on this thread.</summary>
    public static TweenEngine Current =>
        SynchronizationContext.Current is LoopSynchronizationContext context && ByContext.TryGetValue(context, out var engine)
            ? engine
            : throw new InvalidOperationException("No tween engine runs on this thread: call TweenEngine.Of(loop) when the loop starts, or tween a node that is on a stage.");

    /// <summary>The engine for tweens of <paramref name="node"/>: its stage's loop, else the current one.</summary>
    public static TweenEngine For(Node? node) => node?.Stage?.Loop is { } loop ? Of(loop) : Current;

    /// <summary>Kills every free tween (and with sequences, what they hold), completing them first when asked.</summary>
    public void KillAll(bool complete = false)
    {
        for (var i = 0; i < _tweens.Count; i++)
            _tweens[i].Kill(complete);
    }

    public void Dispose()
    {
        KillAll();
        _update.Dispose();
        ByLoop.Remove(Loop);
        ByContext.Remove(Loop.Context);
    }

    internal void Add(Tween tween)
    {
        if (_members.Add(tween))
            _tweens.Add(tween);
    }

    internal void Remove(Tween tween)
    {
        if (_members.Remove(tween))
            _sweep = true;
    }

    private void Step()
    {
        var scaled = Loop.Clock.DeltaTime;
        var real = Loop.Clock.RealDeltaTime;
        var moved = false;
        // Tweens made during this pass begin next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!tween.IsPlaying || !_members.Contains(tween))
                continue;
            try
            {
                if (tween.Advance(tween.RealTime ? real : scaled))
                {
                    moved = true;
                    tween.Owner?.Invalidate();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "[TweenEngine] A tween failed and was killed.");
                tween.Kill();
            }
        }
        if (_sweep)
        {
            _sweep = false;
            _tweens.RemoveAll(_isGone);
        }
        if (moved)
            Stage?.Invalidate();
    }
}
