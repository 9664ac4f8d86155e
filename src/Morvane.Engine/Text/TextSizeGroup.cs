namespace Morvane.Engine.Text;

/// <summary>
/// Auto-sized labels that show one text size together, as the answers of a menu do: each member takes no more than
/// the smallest size any member chose for itself, so one answer that shrinks to keep to a line never stands in smaller
/// type than its neighbours. The shared size only falls while the members stay; it is worked out afresh when a
/// member's text or style changes and when the group is cleared.
/// </summary>
public sealed class TextSizeGroup
{
    private readonly Dictionary<Label, float> _chosen = [];
    private readonly List<Label> _members = [];

    /// <summary>The size every member keeps to; infinite while no member has measured.</summary>
    public float Ceiling { get; private set; } = float.PositiveInfinity;

    public void Add(Label label)
    {
        if (label.SizeGroup == this)
            return;
        label.SizeGroup?.Remove(label);
        _members.Add(label);
        label.JoinSizeGroup(this);
    }

    public void Remove(Label label)
    {
        if (!_members.Remove(label))
            return;
        _chosen.Remove(label);
        label.JoinSizeGroup(null);
        Recompute(except: null);
    }

    /// <summary>Lets every member go, to start a new set.</summary>
    public void Clear()
    {
        foreach (var label in _members.ToArray())
            label.JoinSizeGroup(null);
        _members.Clear();
        _chosen.Clear();
        Ceiling = float.PositiveInfinity;
    }

    /// <summary>A member measured and would take <paramref name="size"/> on its own; returns the size it keeps to.</summary>
    internal float Report(Label label, float size)
    {
        if (!_chosen.TryGetValue(label, out var before) || size < before)
        {
            _chosen[label] = size;
            Recompute(except: label);
        }
        return Ceiling;
    }

    /// <summary>Every member but <paramref name="asking"/> that has not measured yet and fits a laid-out box reports what it would take alone.</summary>
    internal void MeasureOthers(Label asking)
    {
        var measured = false;
        foreach (var member in _members)
        {
            if (member != asking && !_chosen.ContainsKey(member) && member.AutoSize && member.OwnFitSize() is { } size)
            {
                _chosen[member] = size;
                measured = true;
            }
        }
        if (measured)
            Recompute(except: asking);
    }

    /// <summary>A member's text or style changed: what it chose before no longer holds.</summary>
    internal void Forget(Label label)
    {
        if (_chosen.Remove(label))
            Recompute(except: label);
    }

    private void Recompute(Label? except)
    {
        var ceiling = _chosen.Count == 0 ? float.PositiveInfinity : _chosen.Values.Min();
        if (Math.Abs(ceiling - Ceiling) < 0.01f || (float.IsInfinity(ceiling) && float.IsInfinity(Ceiling)))
            return;
        Ceiling = ceiling;
        foreach (var member in _members)
        {
            if (member != except)
                member.SizeGroupChanged();
        }
    }
}
