using Morvane.Engine.Loop;
using Morvane.Engine.Storage;

namespace Morvane.Game.Menu.Rating;

/// <summary>
/// When to ask the player to rate the game: five minutes of real time after the menu last started, and never again
/// on this device once they have answered.
/// </summary>
public sealed class AppEvaluationService(GameLoop loop, IPreferences preferences)
{
    public const double RequiredDuration = 300.0;
    public const string EvaluatedKey = "APP_EVALUATION";

    private double _startTime;

    public void OnAppStart() => _startTime = loop.Clock.RealTime;

    public bool IsAlreadyEvaluated() => preferences.GetInt(EvaluatedKey) == 1;

    public bool HasRequiredSessionTimePassed() => loop.Clock.RealTime - _startTime >= RequiredDuration;

    public bool ShouldShowEvaluation() => !IsAlreadyEvaluated() && HasRequiredSessionTimePassed();

    public void MarkEvaluated()
    {
        preferences.SetInt(EvaluatedKey, 1);
        preferences.Save();
    }
}
