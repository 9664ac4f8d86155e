/*
 * Drives SandboxShareSheet on a real stage: files are shared from a temporary folder, the sheet's
 * buttons are tapped, and the callback results and saved copies are checked. A second test covers
 * the lookup of an installed app by package pattern.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Vendors.Sharing;

namespace Morvane.Vendors.Tests.Sharing;

public sealed class SandboxShareSheetTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-share-").FullName;
    private readonly Stage _stage = new(new GameLoop(), 1080, 1920);

    public void Dispose()
    {
        _stage.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Saving_keeps_a_copy_in_the_lasting_folder_in_place_of_the_one_before_and_cancelling_keeps_nothing_new()
    {
        // The "Shared" subfolder is not created here, so the sheet has to make it when it first
        // saves.
        var sheet = new SandboxShareSheet(_stage, Path.Combine(_folder, "Shared"));
        var results = new List<(EShareResult, string?)>();

        Share(sheet, "first.zip", results);
        Tap("ShareSheetSave");
        Share(sheet, "second.zip", results);
        Tap("ShareSheetSave");
        Share(sheet, "third.zip", results);
        Tap("ShareSheetCancel");

        Assert.Equal([(EShareResult.Shared, SandboxShareSheet.SavedTarget), (EShareResult.Shared, SandboxShareSheet.SavedTarget), (EShareResult.NotShared, null)], results);
        // Only the second file remains: saving it removed the first copy, and the cancelled third
        // left the folder as it was.
        Assert.Equal(["second.zip"], Directory.GetFiles(Path.Combine(_folder, "Shared")).Select(Path.GetFileName));
        Assert.False(sheet.IsOpen);
    }

    [Theory]
    [InlineData(@"^org\.morvane\.community", "org.morvane.community")]
    [InlineData(@"^org\.other", null)]
    [InlineData("", null)]
    [InlineData("([unclosed", null)]
    public void A_target_is_the_first_installed_app_whose_package_matches(string pattern, string? found)
    {
        // An empty pattern would match any package as a regular expression, yet must find nothing;
        // an unclosed one must give null instead of throwing. The mail app comes first in the
        // list, so a match has to skip it.
        var sheet = new SandboxShareSheet(_stage, _folder, [new ShareTarget("com.example.mail", "Compose"), new ShareTarget("org.morvane.community", "Share")]);

        Assert.Equal(found, sheet.FindTarget(pattern)?.PackageName);
        // Without a list of installed apps, no pattern finds a target.
        Assert.Null(new SandboxShareSheet(_stage, _folder).FindTarget(pattern));
    }

    private void Share(SandboxShareSheet sheet, string name, List<(EShareResult, string?)> results)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllText(path, name);
        // The callback only records its answer, so the list keeps the results in the order the
        // sheets were closed.
        sheet.Share(new ShareRequest(path, "Subject", "Title", null, null), (result, target) => results.Add((result, target)));
    }

    private void Tap(string name)
    {
        var button = _stage.Canvases.Select(c => c.Find(name)).First(n => n is not null)!;
        // The sheet has just been opened and no frame has run, so the button needs a layout before
        // its centre can be computed.
        _stage.ForceLayout();
        var point = button.WorldMatrix.MapPoint(button.Width / 2, button.Height / 2);
        _stage.PointerPressed(point);
        _stage.PointerReleased(point);
    }
}
