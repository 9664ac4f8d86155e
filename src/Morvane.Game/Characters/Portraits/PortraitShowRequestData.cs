namespace Morvane.Game.Characters.Portraits;

/// <summary>What the presenter decided for a line: which panel, which actor, and whether it must still be shown.</summary>
public readonly record struct PortraitShowRequestData(PortraitPanel? Target, int ActorId, CancellationToken Token, bool IsRelevant, bool ShouldShow)
{
    public static PortraitShowRequestData None => new(null, 0, CancellationToken.None, false, false);
}
