/*
 * Stands in for a platform share sheet with a dialog drawn on the game's stage. Share either takes
 * its answer from a switch or builds the dialog, whose two buttons give the answer; both ways end
 * in Finish. Finish closes the dialog, copies the file into the lasting folder when the answer is
 * to save, and passes the result to the caller's callback. The _dialog field holds the open
 * canvas, and Close must run before another is put there, so at most one is on the stage.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Input;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Vendors.Sandbox;
using SkiaSharp;

namespace Morvane.Vendors.Sharing;

/// <summary>
/// The share sheet of this machine: a dialog in the game's window that shows what is shared (title, subject, message,
/// file) and either saves a copy of the file into a lasting folder, where it stays until the next share replaces it, or
/// cancels. Installed targets come from a list, empty unless set.
/// <para>Switches: "share.answer" = "save" or "cancel" answers at once without showing the dialog.</para>
/// </summary>
public sealed class SandboxShareSheet : IShareSheet
{
    public const int SortingOrder = 9300;
    public const string AnswerSwitch = "share.answer";
    /// <summary>
    /// The target reported for a save when the request names none.
    /// </summary>
    public const string SavedTarget = "saved-files";

    private readonly Stage _stage;
    private readonly string _lastingFolder;
    /// <summary>
    /// Set from the moment the dialog is built until Close clears it; IsOpen reads nothing else.
    /// </summary>
    private Canvas? _dialog;

    public SandboxShareSheet(Stage stage, string lastingFolder, IReadOnlyList<ShareTarget>? installedTargets = null)
    {
        _stage = stage;
        _lastingFolder = lastingFolder;
        InstalledTargets = installedTargets ?? [];
    }

    /// <summary>
    /// Can be replaced at any time: FindTarget searches the list as it is at the call, in list
    /// order, and gives null for an empty or invalid pattern.
    /// </summary>
    public IReadOnlyList<ShareTarget> InstalledTargets { get; set; }

    public string LastingFolder => _lastingFolder;

    public bool IsOpen => _dialog is not null;

    public ShareTarget? FindTarget(string packagePattern) => ShareTargets.Find(InstalledTargets, packagePattern);

    public void Share(ShareRequest request, Action<EShareResult, string?> onFinished)
    {
        Close();
        // Only these exact values answer at once, and then the callback runs before Share returns.
        // An unset switch or any other value shows the dialog.
        switch (SandboxSwitches.Get(AnswerSwitch))
        {
            case "save":
                Finish(request, save: true, onFinished);
                return;
            case "cancel":
                Finish(request, save: false, onFinished);
                return;
        }
        _dialog = BuildDialog(request, save => Finish(request, save, onFinished));
        _stage.AddCanvas(_dialog);
    }

    private void Finish(ShareRequest request, bool save, Action<EShareResult, string?> onFinished)
    {
        // Closed before the callback runs, so the callback sees IsOpen as false and may start
        // another share.
        Close();
        if (!save)
        {
            onFinished(EShareResult.NotShared, null);
            return;
        }
        try
        {
            Directory.CreateDirectory(_lastingFolder);
            // Every file directly in the folder is deleted, whatever put it there, so the folder
            // must be the sheet's own and the shared file must come from elsewhere. Subfolders
            // stay.
            foreach (var earlier in Directory.GetFiles(_lastingFolder))
                File.Delete(earlier);
            var copy = Path.Combine(_lastingFolder, Path.GetFileName(request.FilePath));
            File.Copy(request.FilePath, copy, overwrite: true);
            Log.Info($"[SandboxShareSheet] Saved {Path.GetFileName(copy)}");
            // A chosen target is reported by its package name although the file only goes to the
            // lasting folder, so the caller gets the same answer as if that app had taken it.
            onFinished(EShareResult.Shared, request.Target?.PackageName ?? SavedTarget);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing source file lands here too, since its exception is an IOException; the
            // caller then gets the same result as for a cancel.
            Log.Warning($"[SandboxShareSheet] Could not save the file: {e.Message}");
            onFinished(EShareResult.NotShared, null);
        }
    }

    private void Close()
    {
        if (_dialog is null)
            return;
        // Taken off the stage before it is destroyed, and the field is cleared last, so a second
        // Close does nothing.
        _stage.RemoveCanvas(_dialog);
        _dialog.Destroy();
        _dialog = null;
    }

    /// <summary>
    /// Builds the canvas without touching the stage or the sheet's state. The answer callback is
    /// reached only through the two buttons: true saves, false cancels.
    /// </summary>
    private static Canvas BuildDialog(ShareRequest request, Action<bool> answer)
    {
        var canvas = new Canvas("ShareSheet", SortingOrder);
        canvas.Add(new Image("ShareSheetScrim") { Color = new SKColor(0, 0, 0, 160), RaycastTarget = true }.Stretched());
        var sheet = new Column("ShareSheetPanel") { Padding = new Spacing(48, 40, 48, 48), Spacing = 20, StretchChildren = true, Fit = FitMode.Height };
        // Both anchors have y 0 while x runs from 0 to 1, so with a zero SizeDelta the panel spans
        // the full width along that edge. Its height comes from its contents through Fit.
        sheet.AnchorMin = Vector.Zero;
        sheet.AnchorMax = new Vector(1, 0);
        sheet.Pivot = new Vector(0.5f, 0);
        sheet.SizeDelta = Vector.Zero;
        // IgnoreLayout keeps the background out of the column's stacking, so it can fill the whole
        // panel behind the texts.
        sheet.Add(new Image("ShareSheetBackground") { Color = new SKColor(0xf2, 0xf2, 0xf5), CornerRadius = 36, IgnoreLayout = true }.Stretched());
        sheet.Add(Text("ShareSheetTitle", request.Title ?? "Share", 44, 700, SKColors.Black));
        if (!string.IsNullOrEmpty(request.Subject))
            sheet.Add(Text("ShareSheetSubject", request.Subject, 32, 600, new SKColor(0x30, 0x30, 0x38)));
        if (!string.IsNullOrEmpty(request.Text))
            sheet.Add(Text("ShareSheetText", request.Text, 28, 400, new SKColor(0x50, 0x50, 0x58)));
        // Shows the name without its folder, and the target if one is chosen: "run.png" sent to
        // "mail.app" reads "run.png  →  mail.app".
        sheet.Add(Text("ShareSheetFile", Path.GetFileName(request.FilePath) + (request.Target is { } t ? "  \u2192  " + t.PackageName : ""), 28, 400, new SKColor(0x20, 0x50, 0xb0)));
        var buttons = new Row("ShareSheetButtons") { Spacing = 24, StretchChildren = true, LayoutSize = LayoutSize.Default with { PreferredHeight = 110 } };
        buttons.Add(new SheetButton("ShareSheetCancel", "Cancel", new SKColor(0xdd, 0xdd, 0xe3), SKColors.Black, () => answer(false)));
        buttons.Add(new SheetButton("ShareSheetSave", "Save to files", new SKColor(0x20, 0x60, 0xe0), SKColors.White, () => answer(true)));
        sheet.Add(buttons);
        canvas.Add(sheet);
        return canvas;
    }

    private static Label Text(string name, string text, float size, int weight, SKColor color) =>
        new(name, text) { Font = Font.Sans, FontSize = size, FontWeight = weight, Color = color, Alignment = Align.TopLeft, WordWrap = true, Fit = FitMode.Height };

    private sealed class SheetButton : Node, IPointerHandler
    {
        private readonly Action _onClick;

        public SheetButton(string name, string caption, SKColor fill, SKColor ink, Action onClick)
            : base(name)
        {
            _onClick = onClick;
            RaycastTarget = true;
            // Both buttons have the same flexible width, so they share the row evenly. The corner
            // radius of 55 below is half the height of 110, which makes the ends round; change
            // them together.
            LayoutSize = LayoutSize.Default with { FlexibleWidth = 1, PreferredHeight = 110 };
            Add(new Image("Background") { Color = fill, CornerRadius = 55, RaycastTarget = true }.Stretched());
            var label = new Label("Label", caption) { Font = Font.Sans, FontSize = 34, FontWeight = 600, Color = ink, Alignment = Align.Center };
            label.Stretch();
            Add(label);
        }

        public void OnClick(PointerEvent e)
        {
            // Marked as used first, because the callback closes the dialog and destroys the canvas
            // this button sits on.
            e.Used = true;
            _onClick();
        }
    }
}

/// <summary>
/// Lets a node be stretched inside the expression that creates it. It returns the node under its
/// own type, so the result can go straight into Add.
/// </summary>
internal static class Stretching
{
    public static T Stretched<T>(this T node)
        where T : Node
    {
        node.Stretch();
        return node;
    }
}
