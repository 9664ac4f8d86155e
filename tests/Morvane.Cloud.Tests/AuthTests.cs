/*
 * Tests signing in, out and linking through a CloudClient that runs against the test harness. The
 * harness drives the client: Wait runs an operation to its end, RestartClient makes a new client
 * over the same data folder, and Skip and Network change the time and the connection. What a
 * restarted client knows therefore comes from the saved credential.json and its .bak copy, which
 * several tests read, replace or damage between two starts.
 */
using Morvane.Cloud.Auth;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Tests.Support;

namespace Morvane.Cloud.Tests;

public sealed class AuthTests : IDisposable
{
    private readonly CloudHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// File.GetUnixFileMode does not work on Windows. The attribute declares this to the platform
    /// analyzer; it does not make xUnit skip the test.
    /// </summary>
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void An_anonymous_sign_in_survives_a_restart_in_a_file_only_its_owner_can_read()
    {
        var user = _h.Wait(_h.Client.Auth.SignInAnonymouslyAsync());
        Assert.True(user.IsAnonymous);
        Assert.True(user.CreationTimestamp > 0);

        var restarted = _h.RestartClient();
        Assert.Equal(user.UserId, restarted.Auth.CurrentUser?.UserId);
        Assert.True(restarted.Auth.CurrentUser!.IsAnonymous);

        var file = Path.Combine(_h.DataFolder, CloudClient.FolderName, "credential.json");
        // The file must be mode 600 and its folder 700: the owner needs the execute bit to enter a
        // folder, and group and others get nothing.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(file)!));
        // Only the refresh token is kept; the identity token lives in memory.
        var token = _h.Wait(restarted.Auth.GetIdTokenAsync());
        Assert.DoesNotContain(token, File.ReadAllText(file));

        _h.Wait(restarted.Auth.SignOutAsync());
        _h.Loop.Run(0.2);
        Assert.Null(_h.RestartClient().Auth.CurrentUser);
    }

    [Fact]
    public void Signing_out_revokes_the_devices_refresh_token_on_the_server()
    {
        var user = _h.Wait(_h.Client.Auth.SignInAnonymouslyAsync());
        var file = Path.Combine(_h.DataFolder, CloudClient.FolderName, "credential.json");
        // Taken before signing out, so the bytes still hold the refresh token that the server is
        // about to revoke.
        var copied = File.ReadAllBytes(file);
        _h.Wait(_h.Client.Auth.SignOutAsync());

        // A copy of the saved sign-in taken before it: the token it holds gives no identity token any more.
        File.WriteAllBytes(file, copied);
        var restarted = _h.RestartClient();
        // The restored file is enough to show the user again, because that is read locally. It
        // takes the forced refresh below to ask the server, and there the revoked token is
        // refused.
        Assert.Equal(user.UserId, restarted.Auth.CurrentUser?.UserId);
        var refused = Assert.Throws<CloudException>(() => _h.Wait(restarted.Auth.GetIdTokenAsync(forceRefresh: true)));
        Assert.Equal(CloudErrorCode.Unauthenticated, refused.Code);
    }

    /// <summary>
    /// Each name selects a case in Damage. The last has no case of its own and falls to the
    /// default, which writes an empty JSON object: readable, but without an account. A misspelt
    /// name would end up there too.
    /// </summary>
    public static TheoryData<string> Damages => ["truncated", "zeroed", "random", "no account in it"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void Either_copy_of_the_saved_sign_in_damaged_the_other_signs_the_same_player_in_and_mends_it(string damage)
    {
        var user = _h.Wait(_h.Client.Auth.SignInAnonymouslyAsync());
        var file = Path.Combine(_h.DataFolder, CloudClient.FolderName, "credential.json");

        // The order matters. Damaging the first file makes the start rely on .bak and rewrite the
        // first; damaging .bak next then makes it rely on the file just mended. Without the
        // mending, the second step would leave two damaged copies. The second round repeats this
        // with copies that have both been rewritten.
        foreach (var copy in new[] { file, file + ".bak", file, file + ".bak" })
        {
            Damage(copy, damage);
            var restarted = _h.RestartClient();
            Assert.Equal(user.UserId, restarted.Auth.CurrentUser?.UserId);
            Assert.False(restarted.Auth.IsSavedSignInLost);
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(file + ".bak"));
        }
        // A forced refresh goes to the server, so the refresh token must have come through the
        // repairs intact and not just the user id.
        Assert.NotNull(_h.Wait(_h.Client.Auth.GetIdTokenAsync(forceRefresh: true)));
    }

    [Fact]
    public void With_both_copies_damaged_the_loss_holds_until_a_new_sign_in_which_keeps_the_damaged_copy_aside()
    {
        var user = _h.Wait(_h.Client.Auth.SignInAnonymouslyAsync());
        // Leaves data of this account on the device, so that AccountsOnDeviceAsync can still name
        // the account once neither saved copy can be read.
        _h.Wait(_h.Client.Documents.Document($"users/{user.UserId}/data/profile").SetAsync(new Dictionary<string, object?> { ["name"] = "Anna" }, merge: true));
        var file = Path.Combine(_h.DataFolder, CloudClient.FolderName, "credential.json");
        Damage(file, "random");
        Damage(file + ".bak", "zeroed");

        // Starting again changes nothing: the loss is found anew until the player has a new sign-in.
        for (var start = 0; start < 2; start++)
        {
            var restarted = _h.RestartClient();
            Assert.Null(restarted.Auth.CurrentUser);
            Assert.True(restarted.Auth.IsSavedSignInLost);
            // The lost player is still listed by id, although there is no current user.
            Assert.Equal([user.UserId], _h.Wait(restarted.AccountsOnDeviceAsync()));
        }

        // This makes a new account and does not recover the old one, hence the different id. It
        // also ends the lost state, and the next start must find the new sign-in.
        var other = _h.Wait(_h.Client.Auth.SignInAnonymouslyAsync());
        Assert.NotEqual(user.UserId, other.UserId);
        Assert.False(_h.Client.Auth.IsSavedSignInLost);
        var again = _h.RestartClient();
        Assert.Equal(other.UserId, again.Auth.CurrentUser?.UserId);
        Assert.False(again.Auth.IsSavedSignInLost);
        Assert.True(File.Exists(file + ".damaged"));
    }

    /// <summary>
    /// Overwrites a file with a damaged form of its own content. Truncating keeps the first half,
    /// rounded down: 101 bytes become 50. Zeroed and random keep the length, so a check of the file
    /// size alone would not notice them.
    /// </summary>
    private static void Damage(string file, string damage)
    {
        var bytes = File.ReadAllBytes(file);
        File.WriteAllBytes(file, damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "zeroed" => new byte[bytes.Length],
            "random" => RandomBytes(bytes.Length),
            _ => "{}"u8.ToArray(),
        });

        static byte[] RandomBytes(int length)
        {
            var random = new byte[length];
            // The length is the seed, so a file of the same length gets the same bytes and a
            // failure can be repeated.
            new Random(length).NextBytes(random);
            return random;
        }
    }

    [Fact]
    public void An_expired_identity_token_is_refreshed_before_a_read_and_a_write()
    {
        var client = _h.Client;
        var user = _h.Wait(client.Auth.SignInAnonymouslyAsync());
        var first = _h.Wait(client.Auth.GetIdTokenAsync());
        var profile = client.Documents.Document($"users/{user.UserId}/data/profile");

        // Three hours outlast the first identity token. The write and the read that follow must
        // succeed without the test asking for a refresh, and the token at the end must be a
        // different one.
        _h.Skip(TimeSpan.FromHours(3));
        _h.Wait(profile.SetAsync(new Dictionary<string, object?> { ["name"] = "Anna" }, merge: true));
        Assert.Equal("Anna", _h.Wait(profile.GetAsync(Documents.Source.Server)).ToDictionary()["name"]);
        Assert.NotEqual(first, _h.Wait(client.Auth.GetIdTokenAsync()));
    }

    [Fact]
    public void Linking_keeps_the_user_id_and_an_email_of_another_account_fails_with_the_link_error()
    {
        var auth = _h.Client.Auth;
        // This account exists only to hold the address. Signing out afterwards lets the anonymous
        // user start as a separate account.
        var other = _h.Wait(auth.CreateUserWithEmailAsync("taken@example.com", "secret-1"));
        _h.Wait(auth.SignOutAsync());

        var anonymous = _h.Wait(auth.SignInAnonymouslyAsync());
        // A refused link must leave the player where they were: same user id, still anonymous.
        var refused = Assert.Throws<AccountLinkException>(() => _h.Wait(auth.LinkWithCredentialAsync(new EmailCredential("taken@example.com", "secret-2"))));
        Assert.Equal(AuthErrorCode.CredentialAlreadyInUse, refused.Code);
        Assert.Equal(anonymous.UserId, auth.CurrentUser?.UserId);
        Assert.True(auth.CurrentUser!.IsAnonymous);

        // Linked in mixed case and signed in below in lower case, so the address has to match
        // whatever its case.
        var linked = _h.Wait(auth.LinkWithCredentialAsync(new EmailCredential("Anna@Example.com", "secret-3")));
        Assert.Equal(anonymous.UserId, linked.UserId);
        Assert.False(linked.IsAnonymous);
        _h.Wait(auth.SignOutAsync());

        Assert.Equal(anonymous.UserId, _h.Wait(auth.SignInWithEmailAsync("anna@example.com", "secret-3")).UserId);
        Assert.NotEqual(other.UserId, anonymous.UserId);
        var wrong = Assert.Throws<CloudAuthException>(() => _h.Wait(auth.SignInWithEmailAsync("anna@example.com", "wrong-password")));
        Assert.Equal(AuthErrorCode.InvalidCredential, wrong.Code);
    }

    [Fact]
    public void Without_network_a_sign_in_fails_with_a_network_error_and_the_saved_one_still_holds()
    {
        var user = _h.Wait(_h.Client.Auth.SignInAnonymouslyAsync());
        // The network goes before the restart, so the current user can only come from the saved
        // file. The email sign-in needs the server and must report the missing network, not a
        // wrong credential.
        _h.Network.Offline();
        var restarted = _h.RestartClient();
        Assert.Equal(user.UserId, restarted.Auth.CurrentUser?.UserId);
        var failed = Assert.Throws<CloudAuthException>(() => _h.Wait(restarted.Auth.SignInWithEmailAsync("a@example.com", "secret-1")));
        Assert.Equal(AuthErrorCode.NetworkError, failed.Code);
    }
}
