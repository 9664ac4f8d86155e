namespace Morvane.Game.Stage.Effects.Vfx;

/// <summary>
/// The reading scene's tagged effects: the tags the game knows, and the effects active under each. The story's
/// effect command finds what to play, stop or restart here.
/// </summary>
public sealed class VisualEffectTags
{
    /// <summary>The tags effects may carry; a tag outside this set is an author's mistake.</summary>
    public static readonly IReadOnlySet<string> Defined = new HashSet<string>(StringComparer.Ordinal) { "rain", "fog" };

    private readonly List<VisualEffect> _active = [];

    public bool IsDefined(string tag) => Defined.Contains(tag);

    /// <summary>The active effects with exactly this tag, oldest first.</summary>
    public IReadOnlyList<VisualEffect> FindWithTag(string tag) => [.. _active.Where(e => string.Equals(e.Tag, tag, StringComparison.Ordinal))];

    internal void Add(VisualEffect effect)
    {
        if (!_active.Contains(effect))
            _active.Add(effect);
    }

    internal void Remove(VisualEffect effect) => _active.Remove(effect);
}
