namespace Morvane.Game.Story.Choices.Hints;

/// <summary>What a hint effect changes.</summary>
public enum EHintEffectType
{
    Stat = 0,
}

/// <summary>One effect of an answer: a statistic and the change it gets.</summary>
public sealed record HintEffectData(EHintEffectType Type, string VariableName, int Delta)
{
    public bool IsPositive => Delta > 0;
}
