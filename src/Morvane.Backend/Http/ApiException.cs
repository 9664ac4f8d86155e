/*
 * Carries a refusal up to Api.Handle, which answers with its status, code and message; From
 * derives the status from the code, while the constructor also takes statuses outside that
 * mapping, such as 413.
 */
using Morvane.Cloud.Documents;

namespace Morvane.Backend.Http;

/// <summary>A refusal with its HTTP status and the code the client reads, such as "CredentialAlreadyInUse".</summary>
public sealed class ApiException(int status, string code, string message) : Exception(message)
{
    public int Status { get; } = status;

    public string Code { get; } = code;

    public static ApiException From(CloudErrorCode code, string message) => new(StatusOf(code), code.ToString(), message);

    /// <summary>
    /// A code without its own arm, such as Internal, becomes 500.
    /// </summary>
    public static int StatusOf(CloudErrorCode code) => code switch
    {
        CloudErrorCode.InvalidArgument => 400,
        CloudErrorCode.Unauthenticated => 401,
        CloudErrorCode.PermissionDenied => 403,
        CloudErrorCode.NotFound => 404,
        CloudErrorCode.FailedPrecondition => 409,
        CloudErrorCode.ResourceExhausted => 429,
        CloudErrorCode.Unavailable => 503,
        _ => 500,
    };
}
