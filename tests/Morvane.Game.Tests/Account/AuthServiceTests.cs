/*
 * Checks that the account stays the same across launches and that an e-mail belongs to one account
 * only. Each test takes an AuthService from the shared rig, waits for its calls through the rig's
 * account, and compares the result with the account id the rig knows, the loaded user data and the
 * captured log.
 */
using Morvane.Cloud.Auth;
using Morvane.Game.Account;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.Account;

/// <summary>Sign-in against the real server: the device's session from an earlier run, anonymous reuse, e-mail binding.</summary>
public sealed class AuthServiceTests : IDisposable
{
    private readonly WalletRig _rig = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _rig.Dispose();
    }

    private AuthService NewService() => _rig.NewAuth();

    [Fact]
    public void The_earlier_session_and_an_anonymous_sign_in_both_give_the_same_account_and_stamp_its_profile()
    {
        var auth = NewService();
        var restored = _rig.Account.Wait(auth.TryRestoreSessionAsync());
        Assert.Equal(_rig.Account.UserId, restored!.Profile.UserId);
        Assert.Same(restored, _rig.UserData.UserData);

        // The rig starts again as a new launch would, so a service made after this has only what
        // outlived the first run.
        _rig.Restart();
        auth = NewService();
        var again = _rig.Account.Wait(auth.LoginAnonymousAsync());
        Assert.Equal(_rig.Account.UserId, again.Profile.UserId);
        Assert.Equal(Morvane.Game.PlayerData.Document.EAuthType.Anonymous, again.Profile.AuthType);
        Assert.Equal(EClientPlatform.Unknown, again.Profile.LastLoginPlatform);
        Assert.NotNull(again.Profile.CreatedAt);
        Assert.Contains(_log.Entries, e => e.Message == $"AuthService: logged in as {_rig.Account.UserId}, anonymous: True");
    }

    [Fact]
    public void Registering_binds_the_e_mail_to_the_anonymous_account_and_an_e_mail_of_another_account_is_refused()
    {
        // Binding keeps the user id: the anonymous account becomes the e-mail account, and no
        // second one is made.
        var auth = NewService();
        var data = _rig.Account.Wait(auth.RegisterWithEmailAsync("anna@example.com", "a-long-secret-1"));
        Assert.Equal(_rig.Account.UserId, data.Profile.UserId);
        Assert.False(auth.IsAnonymous);

        // Logging out gives up the first account, so the anonymous sign-in below creates a new one
        // that can compete for the same e-mail.
        _rig.Account.Wait(auth.LogoutAsync());
        var other = _rig.Account.Wait(auth.LoginAnonymousAsync());
        Assert.NotEqual(_rig.Account.UserId, other.Profile.UserId);
        Assert.ThrowsAny<CloudAuthException>(() => _rig.Account.Wait(auth.RegisterWithEmailAsync("anna@example.com", "a-long-secret-1")));
        // The refusal must leave the second account signed in and still anonymous.
        Assert.True(auth.IsAnonymous);
        Assert.Equal(other.Profile.UserId, auth.CurrentUserId);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("AuthService: credential is already linked to another cloud account.", StringComparison.Ordinal));
    }
}
