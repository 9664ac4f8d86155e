namespace Morvane.Backend.Storage;

/// <summary>A stored account. An anonymous account has no e-mail; the password is kept only as its hash.</summary>
public sealed record AccountRecord(string Uid, string? Email, string? PasswordHash, long CreatedMilliseconds)
{
    public bool IsAnonymous => Email is null;
}
