namespace Morvane.Game.Story.Commands.Fades;

/// <summary>Writers put 0 for "the usual": a value that is not above 0 is passed as not given.</summary>
public static class FadeArguments
{
    public static float? Given(float value) => value > 0 ? value : null;
}
