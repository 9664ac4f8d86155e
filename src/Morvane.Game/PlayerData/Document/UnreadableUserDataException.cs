namespace Morvane.Game.PlayerData.Document;

/// <summary>
/// A stored account document with a value its reader cannot convert. Nothing is lost on the server, and trying again
/// reads the same value: the account needs the value mended, so the failure names the account, the module document
/// and, through the conversion error it carries, the field.
/// </summary>
public sealed class UnreadableUserDataException(string userId, string module, Exception conversion)
    : FormatException($"The stored account {userId} does not read: its \"{module}\" document holds {conversion.Message}", conversion)
{
    public string UserId { get; } = userId;

    public string Module { get; } = module;
}
