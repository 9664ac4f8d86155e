/*
 * Renders the choice window in its no-connection and error forms, the reset-scope window and the
 * top toast on a headless host, once per language code. Presenters or the views themselves fill
 * the texts, then Save lets a second of host time pass before it captures the screen, so the
 * opening animation has time to play. The texts are not compared with anything: the test proves
 * that the windows open and draw, and judging the pictures is left to whoever looks at them.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Hosting;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Network;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Toast;
using Morvane.Game.Shell.UI.Windows;
using SkiaSharp;

namespace Morvane.Game.Tests.Shell;

/// <summary>
/// Draws every shared window in English and Russian. With MORVANE_SHOTS set to a folder, the pictures are saved
/// there to be looked at.
/// </summary>
public sealed class WindowPicturesTests
{
    public static TheoryData<string> Languages => new() { "en", "ru" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_shared_window_draws_its_texts_in_both_languages(string language)
    {
        // Each run gets its own folder, so preferences written for one language cannot reach the
        // run for the other.
        var folder = Directory.CreateTempSubdirectory("morvane-windows-").FullName;
        using var host = new HeadlessHost(540, 960, AppPaths.InFolder(folder), DateTimeOffset.UnixEpoch);
        var package = new LocalizationPackage(host.Preferences);
        package.AddSource(BuiltInTexts.Load());
        package.CurrentLanguage = package.GetLanguageFromCode(language)!;
        var localization = new LocalizationService(package);
        // The registration is static and outlives the host, which is why the finally block clears
        // it even when a check fails. Otherwise later tests would see this run's language.
        LocalizationExtensions.Register(localization);
        try
        {
            var backdrop = new SceneBackdrop(withMark: true);
            var choice = new ChoiceWindowView();
            var reset = new ResetScopeWindowView();
            var toast = new TopToastView();
            host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Background, backdrop));
            host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Windows, reset, choice));
            host.Stage.AddCanvas(SceneLayers.Canvas(SceneLayers.Toast, toast));
            var presenter = new ChoiceWindowPresenter(choice, localization);

            // Offline answers that there is no network, and that is what makes the presenter open
            // the window checked below.
            new NoConnectionWindowPresenter(presenter, new Offline()).TryConfirmConnection();
            Save(host, language, "no-connection");
            Assert.True(choice.IsOpen);

            // The choice window is still open here, so this also covers replacing the content of a
            // window that is already shown.
            new ErrorPresenter(presenter).Show(language == "ru" ? "Не удалось сохранить закладку." : "The bookmark could not be saved.");
            Save(host, language, "error");

            // Both windows sit on the same canvas, so the choice window has to leave before the
            // reset window is pictured.
            presenter.Hide();
            new ResetScopeWindowPresenter(reset).Show(
                language == "ru" ? "Начать заново?" : "Start again?",
                language == "ru" ? "С начала эпизода" : "From this episode",
                language == "ru" ? "С начала сезона" : "From the season's start",
                localization.Get("General/Button.Close"), () => { }, () => { }, () => { });
            Save(host, language, "reset-scope");
            reset.Hide();

            toast.ShowToast(language == "ru" ? "Прогресс восстановлен" : "Progress restored", language == "ru" ? "Вы продолжите с последней сохранённой сцены." : "You will continue from the last saved scene.");
            Save(host, language, "top-toast");
            Assert.True(toast.ActiveSelf);
        }
        finally
        {
            LocalizationExtensions.Register(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Capturing and the width check happen on every run; only writing the file depends on the
    /// variable. A file is named by window and language, as in error-ru.png, so a later run into
    /// the same folder overwrites it.
    /// </summary>
    private static void Save(HeadlessHost host, string language, string name)
    {
        host.Run(1);
        using var image = host.CaptureScreen();
        Assert.True(image.Width > 0);
        if (Environment.GetEnvironmentVariable("MORVANE_SHOTS") is not { Length: > 0 } shots)
            return;
        Directory.CreateDirectory(shots);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(shots, $"{name}-{language}.png"), data.ToArray());
    }

    private sealed class Offline : INetworkAvailabilityService
    {
        public bool IsAvailable => false;
    }
}
