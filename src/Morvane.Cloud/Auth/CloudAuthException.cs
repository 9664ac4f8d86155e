namespace Morvane.Cloud.Auth;

/// <summary>Why a sign-in, an account creation or a link failed.</summary>
public enum AuthErrorCode
{
    Unknown,
    NetworkError,
    InvalidEmail,
    WeakPassword,
    InvalidCredential,
    EmailAlreadyInUse,
    CredentialAlreadyInUse,
    NotAnonymous,
    TooManyRequests,
    NoCurrentUser,
}

/// <summary>A failed account operation, with its code.</summary>
public class CloudAuthException(AuthErrorCode code, string message, Exception? inner = null) : Exception(message, inner)
{
    public AuthErrorCode Code { get; } = code;
}

/// <summary>
/// Linking failed because the credential already belongs to another account. The anonymous account and its data stay
/// as they were; overwriting them would lose the player's progress.
/// </summary>
public sealed class AccountLinkException(string message, Exception? inner = null) : CloudAuthException(AuthErrorCode.CredentialAlreadyInUse, message, inner);
