namespace Morvane.Cloud.Documents;

/// <summary>Why a call to the backend failed. The names travel on the wire as they stand.</summary>
public enum CloudErrorCode
{
    Unknown = 0,
    InvalidArgument = 1,
    NotFound = 2,
    PermissionDenied = 3,
    Unauthenticated = 4,
    ResourceExhausted = 5,
    Unavailable = 6,
    Internal = 7,

    /// <summary>A write named a version of its document that is no longer the stored one: read again, then write.</summary>
    FailedPrecondition = 8,
}
