using System.Text;
using System.Text.Json;
using Morvane.Cloud.Documents;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;

namespace Morvane.Cloud.Auth;

/// <summary>
/// Accounts of the backend: anonymous, e-mail and password, and linking an e-mail to an anonymous account. The sign-in
/// survives restarts (<see cref="CredentialFile"/>); identity tokens expire after an hour and are refreshed when they
/// must be. Everything is called and answers on the loop.
/// </summary>
public sealed class CloudAuth
{
    // A token this close to its expiry is refreshed before use, so a request does not die in flight.
    private static readonly TimeSpan RefreshMargin = TimeSpan.FromMinutes(5);

    private readonly CloudHttp _http;
    private readonly CredentialFile _file;
    private string? _refreshToken;
    private string? _idToken;
    private DateTimeOffset _idTokenExpires;
    private Task<string>? _refreshing;

    internal CloudAuth(CloudHttp http, CredentialFile file)
    {
        _http = http;
        _file = file;
    }

    /// <summary>Raised on the loop after every sign-in and sign-out.</summary>
    public event Action? OnStateChangedAction;

    /// <summary>The signed-in account, also the one restored from an earlier run; null when signed out.</summary>
    public CloudUser? CurrentUser { get; private set; }

    /// <summary>
    /// Whether this start found a saved sign-in that no longer reads, in neither of its copies: the account it held
    /// cannot be signed in here, and a new sign-in would put another account in its place. Cleared by the next
    /// sign-in that is saved.
    /// </summary>
    public bool IsSavedSignInLost { get; private set; }

    public Task<CloudUser> SignInAnonymouslyAsync() => SignInAsync("v1/auth/anonymous", null, null);

    public Task<CloudUser> SignInWithEmailAsync(string email, string password) => SignInAsync("v1/auth/signin", Body(email, password), null);

    public Task<CloudUser> CreateUserWithEmailAsync(string email, string password) => SignInAsync("v1/auth/signup", Body(email, password), null);

    /// <summary>
    /// Binds <paramref name="credential"/> to the current anonymous account; the user id and its documents stay. Fails
    /// with <see cref="AccountLinkException"/> when the e-mail already belongs to another account.
    /// </summary>
    public async Task<CloudUser> LinkWithCredentialAsync(EmailCredential credential)
    {
        if (CurrentUser is null)
            throw new CloudAuthException(AuthErrorCode.NoCurrentUser, "No account is signed in.");
        var token = await GetIdTokenAsync();
        return await SignInAsync("v1/auth/link", Body(credential.Email, credential.Password), token);
    }

    /// <summary>
    /// Signs out at once and asks the server to revoke this device's refresh token; the task ends when the server has
    /// answered. Unreached (offline), the token is only forgotten here, and the failure is logged.
    /// </summary>
    public Task SignOutAsync()
    {
        if (CurrentUser is null)
            return Task.CompletedTask;
        var refreshToken = _refreshToken;
        CurrentUser = null;
        _refreshToken = _idToken = null;
        _refreshing = null;
        var file = _file;
        _http.Loop.RunOffThread(file.Delete).Forget("[CloudAuth] Could not remove the saved sign-in.");
        OnStateChangedAction?.Invoke();
        return refreshToken is null ? Task.CompletedTask : RevokeAsync(refreshToken);
    }

    /// <summary>The current identity token, refreshed first when it expires soon or when <paramref name="forceRefresh"/> is set.</summary>
    public async Task<string> GetIdTokenAsync(bool forceRefresh = false)
    {
        if (CurrentUser is null || _refreshToken is null)
            throw new CloudException(CloudErrorCode.Unauthenticated, "No account is signed in.");
        if (!forceRefresh && _idToken is not null && _idTokenExpires - RefreshMargin > _http.Loop.Time.GetUtcNow())
            return _idToken;
        // Callers that ask together share one refresh.
        _refreshing ??= RefreshAsync(_refreshToken);
        try
        {
            return await _refreshing;
        }
        finally
        {
            _refreshing = null;
        }
    }

    internal async Task RestoreAsync()
    {
        var file = _file;
        var restored = await _http.Loop.RunOffThread(file.Load);
        IsSavedSignInLost = restored.IsLost;
        if (restored.Stored is not { } stored)
            return;
        _refreshToken = stored.RefreshToken;
        CurrentUser = new CloudUser(stored.Uid, stored.Anonymous, stored.Email, stored.CreatedAt);
    }

    private async Task<string> RefreshAsync(string refreshToken)
    {
        var user = CurrentUser;
        try
        {
            var answer = await Post("v1/auth/refresh", JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["refreshToken"] = refreshToken }), null);
            if (!ReferenceEquals(user, CurrentUser))
                throw new CloudException(CloudErrorCode.Unauthenticated, "The account changed during the refresh.");
            Accept(answer);
            return _idToken!;
        }
        catch (CloudHttpException e)
        {
            throw e.ToCloudException();
        }
    }

    private async Task RevokeAsync(string refreshToken)
    {
        try
        {
            await Post("v1/auth/signout", JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["refreshToken"] = refreshToken }), null);
        }
        catch (CloudHttpException e)
        {
            Log.Warning("[CloudAuth] The server did not hear the sign-out: " + e.Message);
        }
    }

    private async Task<CloudUser> SignInAsync(string path, byte[]? body, string? idToken)
    {
        try
        {
            var answer = await Post(path, body ?? "{}"u8.ToArray(), idToken);
            var user = Accept(answer);
            await PersistAsync(user);
            OnStateChangedAction?.Invoke();
            return user;
        }
        catch (CloudHttpException e)
        {
            throw ToAuthException(e);
        }
    }

    private Task<byte[]> Post(string path, byte[] body, string? idToken) => _http.SendAsync(HttpMethod.Post, path, body, idToken);

    private CloudUser Accept(byte[] answer)
    {
        using var json = JsonDocument.Parse(answer);
        var root = json.RootElement;
        var user = new CloudUser(
            root.GetProperty("uid").GetString()!,
            root.GetProperty("anonymous").GetBoolean(),
            root.GetProperty("email").GetString(),
            root.GetProperty("createdAt").GetInt64());
        _idToken = root.GetProperty("idToken").GetString();
        _idTokenExpires = _http.Loop.Time.GetUtcNow().AddSeconds(root.GetProperty("expiresIn").GetInt64());
        _refreshToken = root.GetProperty("refreshToken").GetString();
        CurrentUser = user;
        return user;
    }

    // A sign-in that cannot be saved still holds for this run; the next start signs in anew.
    private async Task PersistAsync(CloudUser user)
    {
        var stored = new CredentialFile.Stored(user.UserId, _refreshToken!, user.IsAnonymous, user.Email, user.CreationTimestamp);
        var file = _file;
        try
        {
            await _http.Loop.RunOffThread(() => file.Save(stored));
            IsSavedSignInLost = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[CloudAuth] Could not save the sign-in: {e.Message}");
        }
    }

    private static byte[] Body(string email, string password) =>
        Encoding.UTF8.GetBytes(JsonSerializer.Serialize(new Dictionary<string, string> { ["email"] = email, ["password"] = password }));

    private static CloudAuthException ToAuthException(CloudHttpException e)
    {
        if (e.IsNetworkOrServerFault)
            return new CloudAuthException(AuthErrorCode.NetworkError, e.Message, e);
        if (Enum.TryParse<AuthErrorCode>(e.Answer.Code, out var code) && code == AuthErrorCode.CredentialAlreadyInUse)
            return new AccountLinkException(e.Message, e);
        if (e.Answer.Code.Length == 0 || !Enum.IsDefined(code))
            code = e.Answer.Status == 429 ? AuthErrorCode.TooManyRequests : AuthErrorCode.Unknown;
        return new CloudAuthException(code, e.Message, e);
    }
}
