/*
 * Checks language switching and text lookup over the built-in texts. The service sits on a
 * localization package, which keeps the chosen language in a preferences file, and the two raise
 * separate events: the package for refreshed texts, the service for a changed locale. Each test
 * works in its own temporary folder, which `Dispose` deletes.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Content.Localization;

public sealed class LocalizationServiceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-texts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Every call opens a new package on the same preferences file, so a second call within one
    /// test stands for a restart of the game.
    /// </summary>
    private LocalizationPackage Package()
    {
        var package = new LocalizationPackage(new FilePreferences(Path.Combine(_folder, "prefs.json")));
        package.AddSource(BuiltInTexts.Load());
        return package;
    }

    [Fact]
    public void Switching_to_russian_refreshes_every_text_at_once_and_holds_after_a_restart()
    {
        var package = Package();
        var service = new LocalizationService(package);
        var refreshes = 0;
        var changes = new List<string>();
        package.OnLocalizeEvent += () => refreshes++;
        service.LocaleChangedAction += changes.Add;
        Assert.Equal("Stories that answer back", service.Get("LoadingScreen/Tagline"));

        // Index 0 is English and 1 is Russian, as the assertions before and after show.
        service.SetLocaleIndex(1);

        Assert.Equal(["ru"], changes);
        Assert.Equal(1, refreshes);
        Assert.Equal("Истории, которые отвечают", service.Get("LoadingScreen/Tagline"));
        // Nothing sets the language on this pair, so Russian can only have come from the
        // preferences file.
        var restarted = new LocalizationService(Package());
        Assert.Equal(("ru", 1), (restarted.CurrentLocaleCode, restarted.CurrentLocalizationIndex));
        Assert.Equal("Истории, которые отвечают", restarted.Get("LoadingScreen/Tagline"));
    }

    [Fact]
    public void Setting_the_language_to_itself_refreshes_texts_without_a_change_event()
    {
        var package = Package();
        var service = new LocalizationService(package);
        var refreshes = 0;
        var changes = 0;
        package.OnLocalizeEvent += () => refreshes++;
        service.LocaleChangedAction += _ => changes++;

        service.SetLocaleIndex(0);
        package.CurrentLanguage = package.CurrentLanguage;
        package.LocalizeAll(force: true);

        // The three calls above leave English in place: together they raise two refreshes and no
        // locale change. Listeners of `LocaleChangedAction` can thus rely on a real change.
        Assert.Equal((2, 0), (refreshes, changes));
    }

    [Fact]
    public void An_unknown_key_shows_the_marker_in_any_language_and_formats_nothing()
    {
        using var log = new LogCapture();
        var package = Package();
        var service = new LocalizationService(package);
        service.SetLocaleIndex(1);

        Assert.Equal("LocalizationKeyError", service.Get("Nothing/Here"));
        // An empty key takes the same path as an unknown one and is logged with an empty key and
        // table.
        Assert.Equal("LocalizationKeyError", service.Get(""));
        Assert.Contains("[Localization] Key not found: '' in table ''", log.Warnings);
        // The marker comes back unchanged although arguments are passed.
        Assert.Equal("LocalizationKeyError", service.Get("Nothing/Here", [5]));
    }
}
