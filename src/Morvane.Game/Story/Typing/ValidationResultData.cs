namespace Morvane.Game.Story.Typing;

/// <summary>The verdict on a name the player typed: valid, or the localization key of what is wrong with it.</summary>
public readonly record struct ValidationResultData(bool IsValid, string ErrorKey)
{
    public static ValidationResultData Ok() => new(true, "");

    public static ValidationResultData Fail(string errorKey) => new(false, errorKey);
}
