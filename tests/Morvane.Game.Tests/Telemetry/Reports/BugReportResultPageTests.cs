/*
 * Lays out the bug report's result page in a narrow headless window, once in each listed language,
 * and measures it: the buttons must fit inside the page and their captions must share one font
 * size. The texts are registered process-wide before the view is built, and the finally block
 * takes them back whatever the outcome.
 */
using Morvane.Assets.Localization;
using Morvane.Engine.Hosting;
using Morvane.Engine.Nodes;
using Morvane.Engine.Storage;
using Morvane.Engine.Text;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Telemetry.Reports;
using Morvane.Game.Telemetry.Reports.Window;

namespace Morvane.Game.Tests.Telemetry.Reports;

public sealed class BugReportResultPageTests
{
    public static TheoryData<string> Languages => new() { "en", "ru" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_result_page_shows_every_button_whole_and_their_captions_in_one_size(string language)
    {
        var folder = Directory.CreateTempSubdirectory("morvane-report-page-").FullName;
        using var host = new HeadlessHost(540, 960, AppPaths.InFolder(folder), DateTimeOffset.UnixEpoch);
        var package = new LocalizationPackage(host.Preferences);
        package.AddSource(BuiltInTexts.Load());
        package.CurrentLanguage = package.GetLanguageFromCode(language)!;
        LocalizationExtensions.Register(new LocalizationService(package));
        ToolsPanelTexts.Register(package);
        try
        {
            var view = new BugReportWindowView();
            view.Build();
            host.Stage.AddCanvas(view.Canvas!);
            view.ShowResult(BugReportWindowTexts.Load(), new BugReportResultData("e4643906c38d", "6b1d0c7b2874b1062e09d640eb3c", "support@morvane.example", "", "community.morvane.example/reports"));
            // The page needs some frames to be laid out before its rectangles and font sizes mean
            // anything.
            host.Run(0.5);

            var page = OnScreen(view.Canvas!.Find("PageScroll")!);
            // Hidden buttons and the window's close button are left out, and six must remain. The
            // count keeps the loop below from passing on an empty list.
            var buttons = view.Canvas.Descendants<ComplexButton>().Where(b => b.ActiveInHierarchy && b.Name != "CloseButton").ToList();
            Assert.Equal(6, buttons.Count);
            foreach (var button in buttons)
            {
                var rect = OnScreen(button);
                // One unit of slack absorbs rounding in the layout.
                Assert.True(rect.Top >= page.Top - 1 && rect.Bottom <= page.Bottom + 1, $"{button.Name} at {rect} is cut by the page at {page}.");
            }
            // Rounded to a tenth, so 29.98 and 30.02 both count as 30 and only a real difference
            // gives a second size.
            var sizes = buttons.Select(b => MathF.Round(b.LabelText!.FontSizeUsed, 1)).Distinct().ToList();
            Assert.True(sizes.Count == 1, $"The captions take {string.Join(", ", sizes)}.");
        }
        finally
        {
            // These registrations are static and outlive the host. Left in place, they would give
            // later tests this test's language.
            LocalizationExtensions.Register(null);
            ToolsPanelTexts.Register(null);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Maps the node's own rectangle, from zero to its width and height, through its world matrix,
    /// so that nodes with different parents can be compared.
    /// </summary>
    private static SkiaSharp.SKRect OnScreen(Node node) => node.WorldMatrix.MapRect(SkiaSharp.SKRect.Create(node.Width, node.Height));
}
