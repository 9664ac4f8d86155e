/*
 * Wires the registration views to their presenters so that several test classes can use the same
 * pages. The caller supplies preferences, loop and clock, and places the views on a stage itself.
 * The constructor loads the texts, sets English, builds the presenters in order of dependency and
 * then initializes them.
 */
using Morvane.Assets.Localization;
using Morvane.Cloud;
using Morvane.Cloud.Documents;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Account.Language;
using Morvane.Game.Account.Registration;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Shell.Config;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Tests.Account;

/// <summary>The registration shell, the profile page, the language window and the notice window with their presenters, in the game's own texts.</summary>
internal sealed class ProfilePageRig
{
    public ProfilePageRig(IPreferences preferences, GameLoop loop, TimeProvider clock, FirebaseUserProfileService? store = null)
    {
        // The language is set before any presenter exists, so tests start in English whatever the
        // preferences hold.
        var package = new LocalizationPackage(preferences);
        package.AddSource(BuiltInTexts.Load());
        package.CurrentLanguage = package.GetLanguageFromCode("en")!;
        Localization = new LocalizationService(package);
        Language = new LanguageSelectPresenter(Localization, LanguageView);
        Shell = new RegistrationPresenter(Localization, ShellView, Language);
        Choice = new ChoiceWindowPresenter(ChoiceView, Localization);
        // Without a store from the caller, the page gets one whose cloud connection has already
        // failed as unavailable, so page tests need no server.
        store ??= new FirebaseUserProfileService(new CloudService(Task.FromException<Cloud.CloudClient>(new CloudException(CloudErrorCode.Unavailable, "No backend in this test."))), loop, clock);
        Page = new CreateProfilePagePresenter(Localization, PageView, Shell, Choice, store, clock);
        ShellView.Header.LanguageButton!.Construct(Localization, SOFlagConfig.CreateDefault());
        Language.Initialize();
        Shell.Initialize();
        Page.Initialize();
    }

    public LocalizationService Localization { get; }

    /// <summary>
    /// The views are created by initializers, which run before the constructor body, so the
    /// presenters built there can take them.
    /// </summary>
    public LanguageSelectView LanguageView { get; } = new();

    public RegistrationView ShellView { get; } = new();

    public CreateProfilePageView PageView { get; } = new();

    public ChoiceWindowView ChoiceView { get; } = new();

    public LanguageSelectPresenter Language { get; }

    /// <summary>
    /// Needs Language, and is itself needed by Page, which fixes the order of construction.
    /// </summary>
    public RegistrationPresenter Shell { get; }

    public ChoiceWindowPresenter Choice { get; }

    public CreateProfilePagePresenter Page { get; }

    /// <summary>The title of the notice on screen, or none.</summary>
    public string? Notice => ChoiceView.IsOpen ? ((Engine.Text.Label)ChoiceView.Find("LabelText")!).Text : null;
}
