using System.Net.Mail;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Identity;
using Morvane.Backend.Http;
using Morvane.Backend.Storage;
using Morvane.Cloud.Documents;

namespace Morvane.Backend.Accounts;

/// <summary>A signed-in account as the client receives it.</summary>
public sealed record SignInResult(AccountRecord Account, string IdToken, string RefreshToken);

/// <summary>
/// Accounts: anonymous, e-mail and password, linking an e-mail to an anonymous account, and refreshing identity tokens.
/// Passwords are hashed with the framework's <see cref="PasswordHasher{TUser}"/>; wrong passwords and the accounts a
/// client creates are throttled.
/// </summary>
public sealed class AccountService(IBackendStore store, TokenService tokens, SignInThrottle throttle, AccountCreationThrottle creations, TimeProvider time)
{
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 128;

    private static readonly PasswordHasher<AccountRecord> Hasher = new();

    // Verified against when the e-mail is unknown, so that a miss takes as long as a wrong password.
    private static readonly AccountRecord Nobody = new("", "", null, 0);
    private static readonly string NobodyHash = Hasher.HashPassword(Nobody, Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));

    /// <summary>A new anonymous account; refused with 429 "TooManyRequests" past <paramref name="client"/>'s limit.</summary>
    public async Task<SignInResult> SignInAnonymouslyAsync(string client)
    {
        CountCreation(anonymous: true, client);
        var account = new AccountRecord(NewUid(), null, null, time.GetUtcNow().ToUnixTimeMilliseconds());
        await store.CreateAccountAsync(account);
        return await IssueAsync(account);
    }

    /// <summary>
    /// A new e-mail account. A <paramref name="client"/>'s requests are counted and refused with 429
    /// "TooManyRequests" past its limit; an operator's (no client) are not.
    /// </summary>
    public async Task<SignInResult> CreateEmailAccountAsync(string email, string password, string? client)
    {
        email = CheckEmail(email);
        CheckPassword(password);
        if (client is not null)
            CountCreation(anonymous: false, client);
        var created = new AccountRecord(NewUid(), email, null, time.GetUtcNow().ToUnixTimeMilliseconds());
        created = created with { PasswordHash = Hasher.HashPassword(created, password) };
        if (!await store.CreateAccountAsync(created))
            throw new ApiException(409, "EmailAlreadyInUse", "An account with this e-mail address exists already.");
        return await IssueAsync(created);
    }

    /// <summary>
    /// Signs in with e-mail and password. Wrong passwords are throttled per address and <paramref name="client"/> (see
    /// <see cref="SignInThrottle"/>); a throttled sign-in is refused with 429 "TooManyRequests" before the password is
    /// looked at.
    /// </summary>
    public async Task<SignInResult> SignInWithEmailAsync(string email, string password, string client)
    {
        email = CheckEmail(email);
        if (throttle.IsBlocked(email, client))
            throw new ApiException(429, "TooManyRequests", "Too many failed sign-ins from this network; try again in a few minutes.");
        var account = await store.FindAccountByEmailAsync(email);
        bool verified;
        if (account?.PasswordHash is { } hash)
        {
            verified = Hasher.VerifyHashedPassword(account, hash, password) != PasswordVerificationResult.Failed;
        }
        else
        {
            Hasher.VerifyHashedPassword(Nobody, NobodyHash, password);
            verified = false;
        }
        if (!verified)
        {
            throttle.RecordFailure(email, client);
            throw new ApiException(400, "InvalidCredential", "The e-mail address or the password is wrong.");
        }
        throttle.RecordSuccess(email, client);
        return await IssueAsync(account!);
    }

    /// <summary>Binds an e-mail and password to the anonymous account of <paramref name="claims"/>; the user id stays.</summary>
    public async Task<SignInResult> LinkEmailAsync(TokenClaims claims, string email, string password)
    {
        email = CheckEmail(email);
        CheckPassword(password);
        var account = await store.FindAccountAsync(claims.Uid) ?? throw ApiException.From(CloudErrorCode.Unauthenticated, "The account no longer exists.");
        if (!account.IsAnonymous)
            throw new ApiException(400, "NotAnonymous", "Only an anonymous account can be linked to an e-mail address.");
        var linked = account with { Email = email };
        linked = linked with { PasswordHash = Hasher.HashPassword(linked, password) };
        if (!await store.LinkEmailAsync(account.Uid, email, linked.PasswordHash!))
            throw new ApiException(409, "CredentialAlreadyInUse", "This e-mail address already belongs to another account.");
        return await IssueAsync(linked);
    }

    public async Task<SignInResult> RefreshAsync(string refreshToken)
    {
        var uid = await store.FindRefreshTokenUidAsync(TokenService.Hash(refreshToken));
        var account = uid is null ? null : await store.FindAccountAsync(uid);
        if (account is null)
            throw ApiException.From(CloudErrorCode.Unauthenticated, "The refresh token is not valid.");
        return new SignInResult(account, tokens.Issue(account.Uid, account.IsAnonymous), refreshToken);
    }

    /// <summary>Revokes a refresh token, as a device signing out does; an unknown one changes nothing.</summary>
    public Task RevokeAsync(string refreshToken) => store.DeleteRefreshTokenAsync(TokenService.Hash(refreshToken));

    /// <summary>The claims of the request's bearer token, or 401.</summary>
    public TokenClaims Authenticate(HttpContext context)
    {
        var header = context.Request.Headers.Authorization.ToString();
        if (!header.StartsWith("Bearer ", StringComparison.Ordinal))
            throw ApiException.From(CloudErrorCode.Unauthenticated, "The request has no identity token.");
        return tokens.Validate(header["Bearer ".Length..].Trim(), out var reason) ?? throw ApiException.From(CloudErrorCode.Unauthenticated, reason);
    }

    /// <summary>Creates an e-mail account for an operator; answers its user id.</summary>
    public async Task<string> CreateAccountForOperatorAsync(string email, string password) => (await CreateEmailAccountAsync(email, password, client: null)).Account.Uid;

    private async Task<SignInResult> IssueAsync(AccountRecord account)
    {
        var refresh = TokenService.NewRefreshToken();
        await store.StoreRefreshTokenAsync(TokenService.Hash(refresh), account.Uid, time.GetUtcNow().UtcTicks);
        return new SignInResult(account, tokens.Issue(account.Uid, account.IsAnonymous), refresh);
    }

    private void CountCreation(bool anonymous, string client)
    {
        if (!creations.TryCount(anonymous, client))
            throw new ApiException(429, "TooManyRequests", "Too many new accounts from this network; try again later.");
    }

    private static string NewUid() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(14));

    private static string CheckEmail(string email)
    {
        email = email.Trim().ToLowerInvariant();
        if (email.Length > 254 || !MailAddress.TryCreate(email, out var parsed) || parsed.Address != email || !parsed.Host.Contains('.'))
            throw new ApiException(400, "InvalidEmail", "The e-mail address is not valid.");
        return email;
    }

    private static void CheckPassword(string password)
    {
        if (password.Length < MinPasswordLength)
            throw new ApiException(400, "WeakPassword", $"The password needs at least {MinPasswordLength} characters.");
        if (password.Length > MaxPasswordLength)
            throw new ApiException(400, "InvalidArgument", $"The password has more than {MaxPasswordLength} characters.");
    }
}
