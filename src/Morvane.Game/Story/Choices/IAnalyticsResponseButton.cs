namespace Morvane.Game.Story.Choices;

/// <summary>What an answer button tells analytics about its menu.</summary>
public interface IAnalyticsResponseButton
{
    /// <summary>The answer's 1-based position in its menu's response list.</summary>
    int AnalyticsChoiceIndex { get; set; }

    /// <summary>Whether the menu holds a paid answer not yet bought.</summary>
    bool AnalyticsHasPremiumChoices { get; set; }
}
