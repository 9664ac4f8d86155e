/*
 * Plays signing in by e-mail through the real form, presenters and start-up flow, with the network
 * reported as available. The constructor registers the e-mail on the rig's account, logs out,
 * builds the presenters on a shared loop and initializes them last. A test fills in and submits
 * the form, then steps the loop until a view, a log entry or the registration state shows where
 * the player ended up. The server side is prepared through the account, either by signing in and
 * saving or by an operator write.
 */
using Morvane.Cloud.Wire;
using Morvane.Engine.Scenes;
using Morvane.Game.Account;
using Morvane.Game.Account.Registration;
using Morvane.Game.Account.SignIn;
using Morvane.Game.Menu.Rating;
using Morvane.Game.PlayerData.Journal;
using Morvane.Game.Shell.Network;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Shell.Versioning;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Account;

/// <summary>The e-mail log-in form of the sign-in screen, against the real server, on a device signed out of an e-mail account.</summary>
public sealed class EmailSignInTests : IDisposable
{
    private const string Email = "vera@example.com";
    private const string Password = "a-long-secret-1";

    private readonly WalletRig _rig = new();
    private readonly LogCapture _log = new();
    private readonly AuthScreenView _screen = new();
    private readonly AuthEmailView _form = new();
    private readonly ChoiceWindowView _window = new();
    private readonly AuthScreenPresenter _presenter;
    private readonly LoginEmailPresenter _loginEmail;
    private readonly RegistrationService _registration;
    private readonly AuthService _auth;
    private readonly StartupFlowPresenter _startup;
    private readonly ProfilePageRig _pages;

    public EmailSignInTests()
    {
        _auth = _rig.NewAuth();
        // The e-mail is bound to the rig's own account, so _rig.Account.UserId is the id expected
        // after a log-in with it.
        _rig.Account.Wait(_auth.RegisterWithEmailAsync(Email, Password));
        _rig.Account.Wait(_auth.LogoutAsync());
        var pages = _pages = new ProfilePageRig(_rig.Preferences, _rig.Loop, TimeProvider.System, _rig.Account.Store);
        var stage = new Engine.Nodes.Stage(_rig.Loop, 1080, 1920);
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Content, _screen, _form, pages.ShellView, pages.PageView, _window));
        _registration = new RegistrationService([pages.Page], pages.Shell, _rig.UserData, _auth, new AnalyticService(_rig.Loop, []), _rig.Preferences);
        _loginEmail = new LoginEmailPresenter(pages.Localization, _form, pages.Language);
        // No scene is preloaded here, so an attempt to enter the menu ends in a log entry that a
        // test can wait for.
        var scenes = new SceneService(new SceneManager(_rig.Loop), new SceneLoadingState(), _rig.Loop);
        var choice = new ChoiceWindowPresenter(_window, pages.Localization);
        // One choice window serves the update, connection and profile notices, so tests look for
        // all of them in _window.
        var retryWindow = new ConnectionErrorWindowPresenter(choice, pages.Localization);
        var startup = _startup = new StartupFlowPresenter(
            pages.Localization,
            scenes,
            _registration,
            _auth,
            new AppUpdateWindowPresenter(choice, pages.Localization, new StoreReviewService()),
            new Morvane.Game.Telemetry.Push.PushNotificationService(_rig.Preferences, pages.Localization, _rig.Account.Cloud, _rig.Loop),
            new SessionJournalService(_rig.UserData, _rig.Clock, _rig.Loop.Time),
            retryWindow,
            new Online(),
            new LogSessionContext());
        _presenter = new AuthScreenPresenter(pages.Localization, _screen, _registration, _loginEmail, pages.Language, scenes, _auth, startup, profileWindow: retryWindow);
        // Initialized only when the whole graph exists, since the presenters call one another once
        // their views are used.
        _registration.Initialize();
        _loginEmail.Initialize();
        _presenter.Initialize();
    }

    public void Dispose()
    {
        _presenter.Dispose();
        _log.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void A_blank_or_wrong_password_keeps_the_player_out_and_the_right_one_opens_the_registration_pages()
    {
        _loginEmail.Show();
        Submit(Email, "   ");
        // Blank input is turned down on the spot: the form is still open though the loop has not
        // been stepped.
        Assert.True(_form.ActiveSelf);

        Submit(Email, "not-the-secret");
        // A wrong password is answered by the server, so the result arrives some frames later,
        // with the form closed and the sign-in screen shown.
        _rig.Loop.StepUntil(() => _screen.ActiveSelf);
        Assert.False(_form.ActiveSelf);
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("AuthScreenPresenter: authorization failed: ", StringComparison.Ordinal));
        // The typed password must not reach the log, even in the failure message.
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("not-the-secret", StringComparison.Ordinal));

        // Hidden by hand, so that the last check proves the successful log-in did not bring the
        // screen back.
        _screen.Hide();
        _loginEmail.Show();
        Submit(Email, Password);
        _rig.Loop.StepUntil(() => _registration.IsStarted);
        Assert.Equal(_rig.Account.UserId, _rig.UserData.UserData!.Profile.UserId);
        Assert.False(_screen.ActiveSelf);
    }

    [Fact]
    public void An_account_that_completed_registration_goes_to_the_menu()
    {
        _rig.Account.Wait(_auth.LoginWithEmailAsync(Email, Password));
        // The flag has to be saved before logging out, as the log-in below must find registration
        // complete and skip its pages.
        _rig.UserData.UserData!.Profile.SetRegistrationComplete(true);
        Assert.True(_rig.Account.Wait(_rig.UserData.ForceSaveAsync()));
        _rig.Account.Wait(_auth.LogoutAsync());

        _loginEmail.Show();
        Submit(Email, Password);
        // This entry marks the move to the menu: the flow asked for the scene, and none was
        // preloaded.
        _rig.Loop.StepUntil(() => _log.Entries.Any(e => e.Message == "No preloaded scene to activate!"));
        Assert.False(_registration.IsStarted);
    }

    [Fact]
    public void A_banned_account_signing_in_by_e_mail_gets_only_the_blocking_window()
    {
        // The device holds another account's document, so the e-mail account's comes from the server, flag and all.
        _rig.Account.Wait(_auth.LoginAnonymousAsync());
        _rig.Account.Wait(_auth.LogoutAsync());
        // Merges one field into the stored profile from the server side, leaving the rest of the
        // document as it was.
        _rig.Account.OperatorWrite(new WriteOperation(WriteKind.Merge, $"users/{_rig.Account.UserId}/data/profile", new() { ["isBanned"] = true }));
        _loginEmail.Show();
        Submit(Email, Password);
        // Waits first for the ban to be recognised, then for its window, which may open in a later
        // frame.
        _rig.Loop.StepUntil(() => _log.Entries.Any(e => e.Message.EndsWith(" is banned.", StringComparison.Ordinal)));
        _rig.Loop.StepUntil(() => _window.ActiveSelf);
        Assert.False(_registration.IsStarted);
        Assert.False(_screen.ActiveSelf);
        Assert.False(_form.ActiveSelf);
        // The ban stops the flow before a session is recorded.
        Assert.Empty(_rig.UserData.UserData!.Sessions.Records);
    }

    [Fact]
    public void A_player_admitted_again_in_the_same_launch_opens_no_second_session()
    {
        // The start signs in anonymously and opens the registration pages; the player backs out of them and takes
        // the other way in, which signs the same account in anonymously once more.
        _rig.Account.Wait(_startup.StartAuthFlowAsync());
        Assert.True(_registration.IsStarted);
        ((ActionButton)_pages.ShellView.Find("BackButton")!).Click();
        Assert.True(_screen.ActiveSelf);
        // Counts completed sign-ins by their log entries. Comparing with the count taken before
        // the click tells the second sign-in from the one made at the start.
        int SignIns() => _log.Entries.Count(e => e.Message.StartsWith("AuthService: logged in as ", StringComparison.Ordinal));
        var before = SignIns();
        ((ActionButton)_screen.Find("GoogleButton")!).Click();
        _rig.Loop.StepUntil(() => SignIns() > before);
        // Being admitted again leads back to the registration pages, and the session check is only
        // meaningful once that has happened.
        _rig.Loop.StepUntil(() => _registration.IsStarted);

        // The one record is from the first admission; the second must reuse it instead of adding
        // another.
        Assert.Single(_rig.UserData.UserData!.Sessions.Records);
    }

    [Fact]
    public void An_account_whose_profile_cannot_be_read_is_told_so_with_its_id_not_sent_back_as_a_failed_log_in()
    {
        // The device holds another account's document, so the e-mail account's comes from the server. The flag is one
        // the game never writes, so no save of this device puts a readable value back first.
        _rig.Account.Wait(_auth.LoginAnonymousAsync());
        _rig.Account.Wait(_auth.LogoutAsync());
        // A text where the profile expects a flag makes the document unreadable, while the log-in
        // itself succeeds.
        _rig.Account.OperatorWrite(new WriteOperation(WriteKind.Merge, $"users/{_rig.Account.UserId}/data/profile", new() { ["isTester"] = "yes" }));
        _loginEmail.Show();
        Submit(Email, Password);
        _rig.Loop.StepUntil(() => _window.ActiveSelf);
        Assert.Equal("Your profile didn't open", ((Engine.Text.Label)_window.Find("LabelText")!).Text);
        // The window shows the account id, so the player can quote it when asking for help.
        Assert.Contains(_rig.Account.UserId, ((Engine.Text.Label)_window.Find("ExtraText")!).Text, StringComparison.Ordinal);
        Assert.False(_screen.ActiveSelf);
        Assert.False(_registration.IsStarted);
        // The log has to name the field that failed, so the cause can be found from the entry
        // alone.
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("AuthScreenPresenter: the profile cannot be read:", StringComparison.Ordinal) && e.Message.Contains("\"isTester\"", StringComparison.Ordinal));

        ((ActionButton)_window.Find("AcceptButton")!).Click();
        // Accepting the notice takes the player back to the sign-in screen.
        _rig.Loop.StepUntil(() => _screen.ActiveSelf);
    }

    /// <summary>
    /// Fills in both fields and clicks, but doesn't step the loop, so the caller must do so before
    /// expecting an answer from the server.
    /// </summary>
    private void Submit(string email, string password)
    {
        _form.Form.EmailInput.Text = email;
        _form.Form.PasswordInput.Text = password;
        ((ActionButton)_form.Find("SubmitButton")!).Click();
    }

    private sealed class Online : INetworkAvailabilityService
    {
        public bool IsAvailable => true;
    }
}
