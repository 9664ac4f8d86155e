namespace Morvane.Game.Story.Naming;

/// <summary>Whether a typed name may be accepted, and the text key of the reason when not.</summary>
public readonly record struct ValidationResultData(bool IsValid, string ErrorKey)
{
    public static ValidationResultData Valid => new(true, "");

    public static ValidationResultData Invalid(string errorKey) => new(false, errorKey);
}
