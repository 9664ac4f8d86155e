namespace Morvane.Game.Story.Choices;

/// <summary>What an answer costs: nothing, garnets, or a story statistic that must be high enough.</summary>
public enum EResponseButtonKind
{
    Free = 0,
    Paid = 1,
    Stat = 2,
}
