/*
 * Checks how a byte count becomes text for the player in English and Russian. ToReadableSize takes
 * no service as an argument, so a case first builds a package from the built-in texts, picks the
 * language and registers a service for the extension to use. That registration is static state
 * shared beyond the test, so it is cleared in the finally block even when an assertion fails.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Formatting;
using Xunit;

namespace Morvane.Game.Tests.Shell.Formatting;

public sealed class ByteSizeTests
{
    /// <summary>
    /// 1048575 is one byte short of 1 MB: 1023.999 KB would round to 1024.0 KB, so the text has to
    /// move up a unit and read 1.0 MB.
    /// </summary>
    [Theory]
    [InlineData("en", 0L, "0 B")]
    [InlineData("en", 1023L, "1023 B")]
    [InlineData("en", 1536L, "1.5 KB")]
    [InlineData("en", 2411724L, "2.3 MB")]
    [InlineData("en", 1048575L, "1.0 MB")]
    [InlineData("en", 3221225472L, "3.0 GB")]
    [InlineData("ru", 512L, "512 Б")]
    [InlineData("ru", 1536L, "1,5 КБ")]
    [InlineData("ru", 2411724L, "2,3 МБ")]
    [InlineData("ru", 1048575L, "1,0 МБ")]
    [InlineData("ru", 3221225472L, "3,0 ГБ")]
    public void A_size_reads_in_the_players_language(string language, long bytes, string expected)
    {
        // The new GUID gives each case its own preferences path, so a language chosen in one case
        // cannot carry over to the next.
        var package = new LocalizationPackage(new FilePreferences(Path.Combine(Path.GetTempPath(), "morvane-texts-" + Guid.NewGuid().ToString("N") + ".json")));
        package.AddSource(BuiltInTexts.Load());
        package.CurrentLanguage = package.GetLanguageFromCode(language)!;
        var service = new LocalizationService(package);
        LocalizationExtensions.Register(service);
        try
        {
            Assert.Equal(expected, bytes.ToReadableSize());
            // The download prompt puts the size into a sentence; the sentence keeps it as it is.
            Assert.Contains(expected, service.Get("LoadingScreen/Download.DescriptionSingle", [bytes.ToReadableSize(), 1]));
        }
        finally
        {
            LocalizationExtensions.Register(null);
        }
    }
}
