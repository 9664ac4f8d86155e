/*
 * Runs the registration service with a profile page, its shell and an account rig that share one
 * loop and one set of preferences. The tests act as the player: they type into the page's view and
 * click the shell's buttons, while two counters record how the flow ended. The results are then
 * read from the in-memory document and the preferences, and in the completion test once more after
 * the rig restarts.
 */
using Morvane.Game.Account;
using Morvane.Game.Account.Registration;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Account;

/// <summary>The registration flow against the real server: completing the profile page, and backing out of it.</summary>
public sealed class RegistrationFlowTests : IDisposable
{
    private readonly WalletRig _rig = new();
    private readonly LogCapture _log = new();
    private readonly ProfilePageRig _pages;
    private readonly RegistrationService _flow;
    /// <summary>
    /// Counted rather than flagged, so that an outcome raised twice fails the equality checks.
    /// </summary>
    private int _finished;
    private int _cancelled;

    public RegistrationFlowTests()
    {
        _pages = new ProfilePageRig(_rig.Preferences, _rig.Loop, TimeProvider.System, _rig.Account.Store);
        var stage = new Engine.Nodes.Stage(_rig.Loop, 1080, 1920);
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Content, _pages.ShellView, _pages.PageView));
        stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, _pages.LanguageView, _pages.ChoiceView));
        var auth = _rig.NewAuth();
        _flow = new RegistrationService([_pages.Page], _pages.Shell, _rig.UserData, auth, new AnalyticService(_rig.Loop, []), _rig.Preferences);
        // Initialize and both subscriptions come before any StartFlow call in the tests, so no
        // outcome can be raised before the counters listen.
        _flow.Initialize();
        _flow.FinishedAction += () => _finished++;
        _flow.CancelledAction += () => _cancelled++;
    }

    public void Dispose()
    {
        // The service goes first because it was built on the rig's preferences, user data and
        // loop, which must outlive it.
        _flow.Dispose();
        _log.Dispose();
        _rig.Dispose();
    }

    [Fact]
    public void Completing_the_page_keeps_the_entries_in_the_current_document_marks_it_registered_and_stores_it()
    {
        // A step number left behind by an earlier run: the flow must still open on CreateProfile,
        // and completion must remove the key.
        _rig.Preferences.SetInt(RegistrationService.StepKey, 7);
        var document = _rig.UserData.UserData!;
        _flow.StartFlow();
        // The repeated start must neither move the flow off its page nor lead to a second finish.
        _flow.StartFlow();
        Assert.Equal(ERegistrationPage.CreateProfile, _flow.CurrentPage);
        Assert.True(_pages.PageView.ActiveSelf);
        Assert.Equal(document.Profile.Username, _pages.PageView.NicknameInput.Text);

        _pages.PageView.NicknameInput.Text = "Anna";
        _pages.PageView.MaleButton.Click();
        // The page's own save and the completion's sign-in run side by side, as they do in the game.
        ContinueFromShell();
        _rig.Loop.StepUntil(() => _finished == 1, 30);
        Assert.Equal(1, _finished);

        // Completion has to edit the loaded document in place; replacing it would leave holders of
        // the old reference with stale data.
        Assert.Same(document, _rig.UserData.UserData);
        Assert.Equal(("Anna", EGender.Male, true), (document.Profile.Username, document.Profile.Gender, document.Profile.IsRegistrationCompleted));
        Assert.False(_rig.Preferences.HasKey(RegistrationService.StepKey));
        Assert.Equal(1, _rig.Preferences.GetInt(RegistrationService.CompleteKey));
        Assert.False(_flow.IsStarted);

        // A new start on this device reads back what the server holds.
        _rig.Restart();
        var stored = _rig.UserData.UserData!.Profile;
        Assert.Equal(("Anna", EGender.Male, true), (stored.Username, stored.Gender, stored.IsRegistrationCompleted));
        // The test enters no date, so this is the one the page supplies by itself. DateTime
        // equality ignores the kind, so only the converted UTC value has to match.
        Assert.Equal(new DateTime(2000, 6, 15), stored.BirthDateTime.ToUniversalTime());
    }

    [Fact]
    public void Back_on_the_first_page_cancels_without_touching_the_stored_step_or_the_profile()
    {
        _rig.Preferences.SetInt(RegistrationService.StepKey, (int)ERegistrationPage.Auth);
        var name = _rig.UserData.UserData!.Profile.Username;
        _flow.StartFlow();
        // Typed but never confirmed: cancelling must clear it from the page and keep it out of the
        // profile.
        _pages.PageView.NicknameInput.Text = "Someone else";

        ((ActionButton)_pages.ShellView.Find("BackButton")!).Click();

        Assert.Equal((0, 1), (_finished, _cancelled));
        Assert.False(_pages.ShellView.ActiveSelf);
        Assert.False(_pages.PageView.ActiveSelf);
        Assert.Equal("", _pages.Page.Nickname);
        Assert.Equal((int)ERegistrationPage.Auth, _rig.Preferences.GetInt(RegistrationService.StepKey));
        Assert.Equal(name, _rig.UserData.UserData!.Profile.Username);
        Assert.False(_rig.UserData.UserData.Profile.IsRegistrationCompleted);
    }

    /// <summary>
    /// Looks the button up by name, so a renamed or missing node fails here with an exception,
    /// before any flow assertion.
    /// </summary>
    private void ContinueFromShell() => ((ActionButton)_pages.ShellView.Find("ContinueButton")!).Click();
}
