namespace Morvane.Cloud.Auth;

/// <summary>The signed-in account. <see cref="CreationTimestamp"/> is in milliseconds since the Unix epoch, 0 when unknown.</summary>
public sealed record CloudUser(string UserId, bool IsAnonymous, string? Email, long CreationTimestamp);

/// <summary>An e-mail and password, to sign in with or to link to an anonymous account.</summary>
public sealed record EmailCredential(string Email, string Password)
{
    public override string ToString() => $"EmailCredential({Email})";
}
