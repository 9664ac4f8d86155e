/*
 * Carries a problem report from the request to the ways of sending it. Open waits for the end of
 * the frame, takes the picture and shows the form, from which Share builds the package;
 * OpenCrashPrompt shows an offer without a picture, from which SendCrashReport builds it. Both
 * leave the package and its result in fields that the sharing and copying handlers read, and Close
 * clears them. IsOpen turns away a second opening, and a flag keeps a build from starting inside
 * another.
 */
using System.Globalization;
using Morvane.Engine.Composition;
using Morvane.Engine.Hosting;
using Morvane.Engine.Input;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;
using Morvane.Engine.Tasks;
using Morvane.Game.Shell.UI.Layout;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports.Package;
using SkiaSharp;

namespace Morvane.Game.Telemetry.Reports.Window;

/// <summary>
/// The problem report window and the one way into it. The form opens with a picture of the screen taken at the end of
/// the frame it was asked for in; sharing builds the report zip and shows its number and the ways to send it. After a
/// crash it offers the report instead and tells the crash prompt, once, whether a report was prepared.
/// </summary>
public sealed class BugReportWindowPresenter(
    BugReportWindowView view,
    BugReportPackageBuilder packages,
    INativeShareService share,
    SOBugReportSettings settings,
    IGameHost host,
    GameLoop loop,
    IClipboard clipboard,
    IUrlOpener urlOpener) : IBugReportLauncher, IInitializable, IDisposeHook
{
    public const int MaxScreenshotSide = 1280;
    public const int ScreenshotJpegQuality = 70;

    private EBugReportTrigger _trigger;
    /// <summary>
    /// Loaded again at each opening, so a change of language shows the next time the window opens.
    /// </summary>
    private BugReportWindowTexts _texts = BugReportWindowTexts.Load();
    /// <summary>
    /// Null in the crash prompt, after a failed capture and once the window is closed; the report
    /// is then built without a picture.
    /// </summary>
    private byte[]? _screenshot;
    private BugReportPackage? _package;
    private BugReportResultData? _result;
    /// <summary>
    /// Covers the wait between Open and the form appearing, when the view is not yet visible but
    /// another opening must be refused.
    /// </summary>
    private bool _capturing;
    private bool _sharing;
    private PreviousSessionReport? _crashReport;
    /// <summary>
    /// Set only while a crash prompt is unanswered; Close uses it to tell whether an answer is
    /// still owed.
    /// </summary>
    private Action<bool>? _crashCallback;
    private AdaptiveCanvasScaler? _scaler;

    /// <summary>
    /// Raised before the picture is taken, which lets ToolsPanelPresenter close its panel first.
    /// </summary>
    public event Action? OnOpening;

    public bool IsOpen => view.IsVisible || _capturing;

    public void Initialize()
    {
        // Build comes first because it creates the canvas that the next steps use.
        view.Build();
        host.Stage.AddCanvas(view.Canvas!);
        // Scaled as the game's own screens are, so that in a wide window it is no larger than they.
        _scaler = new AdaptiveCanvasScaler(view.Canvas!, host.Stage);
        view.OnCloseClicked += Close;
        view.OnCrashDeclineClicked += Close;
        view.OnShareClicked += Share;
        view.OnCrashSendClicked += SendCrashReport;
        view.OnShareToGroupClicked += ShareToGroup;
        view.OnOpenGroupClicked += OpenGroup;
        view.OnCopyTextClicked += CopySupportText;
        view.OnCopyEmailClicked += CopySupportEmail;
        view.OnDownloadLogsClicked += DownloadLogs;
        host.Stage.OnKeyAction += OnKey;
    }

    public void Dispose()
    {
        view.OnCloseClicked -= Close;
        view.OnCrashDeclineClicked -= Close;
        view.OnShareClicked -= Share;
        view.OnCrashSendClicked -= SendCrashReport;
        view.OnShareToGroupClicked -= ShareToGroup;
        view.OnOpenGroupClicked -= OpenGroup;
        view.OnCopyTextClicked -= CopySupportText;
        view.OnCopyEmailClicked -= CopySupportEmail;
        view.OnDownloadLogsClicked -= DownloadLogs;
        host.Stage.OnKeyAction -= OnKey;
        _scaler?.Dispose();
        if (view.Canvas is { } canvas)
            host.Stage.RemoveCanvas(canvas);
    }

    /// <summary>
    /// Does nothing while the window is open or a capture is under way.
    /// </summary>
    public void Open(EBugReportTrigger trigger)
    {
        if (IsOpen)
            return;
        _trigger = trigger;
        // Set before OnOpening is raised, so a handler that calls Open again is turned away.
        _capturing = true;
        OnOpening?.Invoke();
        OpenAfterCaptureAsync().Forget("[BugReportWindowPresenter] Opening failed.");
    }

    /// <summary>
    /// Ignored while the window is open, and then onAnswered is not called.
    /// </summary>
    public void OpenCrashPrompt(PreviousSessionReport report, Action<bool> onAnswered)
    {
        if (IsOpen)
            return;
        _trigger = EBugReportTrigger.CrashPrompt;
        _crashReport = report;
        _crashCallback = onAnswered;
        _screenshot = null;
        _texts = BugReportWindowTexts.Load();
        OnOpening?.Invoke();
        view.ShowCrashPrompt(_texts, report);
    }

    /// <summary>The long side at most <paramref name="maxSide"/>: each side scaled and rounded half to even, at least 1.</summary>
    public static SKSizeI ScreenshotSize(int width, int height, int maxSide = MaxScreenshotSide)
    {
        var longest = Math.Max(width, height);
        // A smaller picture keeps its size; it is never enlarged.
        if (longest <= maxSide)
            return new SKSizeI(width, height);
        // The cast avoids integer division, which would give 0. For 2400 by 1080 the factor is
        // about 0.533 and the result 1280 by 576. For 5000 by 1 the short side rounds to 0 and is
        // raised to 1.
        var factor = (double)maxSide / longest;
        return new SKSizeI(Math.Max(1, (int)Math.Round(width * factor, MidpointRounding.ToEven)), Math.Max(1, (int)Math.Round(height * factor, MidpointRounding.ToEven)));
    }

    /// <summary>The crash report's description: the hint, the crashed session and its last exception, redacted.</summary>
    public static string CrashDescription(PreviousSessionReport report)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "Previous session terminated abnormally ({0}), session {1}.", report.Hint, report.SessionId);
        if (!string.IsNullOrEmpty(report.LastException))
            text += " Last exception: " + report.LastException;
        // Redaction comes last so that it covers the exception text as well as the sentence before
        // it.
        return LogRedactor.Redact(text)!;
    }

    private async Task OpenAfterCaptureAsync()
    {
        try
        {
            await loop.EndOfFrame();
            _screenshot = CaptureScreenshot();
            _texts = BugReportWindowTexts.Load();
        }
        finally
        {
            // Reset even when the wait or the loading of texts fails; otherwise IsOpen would stay
            // true and block later openings.
            _capturing = false;
        }
        // The view is told whether there is a picture, since the form opens even when the capture
        // failed.
        view.Show(_texts, _screenshot is not null);
    }

    /// <summary>
    /// A failure is logged and gives null, so a missing picture does not stop the report.
    /// </summary>
    private byte[]? CaptureScreenshot()
    {
        try
        {
            using var capture = host.CaptureScreen();
            var size = ScreenshotSize(capture.Width, capture.Height);
            if (size.Width == capture.Width && size.Height == capture.Height)
                return Encode(capture);
            // The target has no alpha channel, which JPEG could not store anyway.
            var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgb888x, SKAlphaType.Opaque);
            using var surface = SKSurface.Create(info);
            surface.Canvas.DrawImage(capture, new SKRect(0, 0, size.Width, size.Height), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None));
            using var scaled = surface.Snapshot();
            return Encode(scaled);
        }
        catch (Exception e)
        {
            Log.Warning("[BugReportWindowPresenter] Screenshot failed: " + e.Message);
            return null;
        }
    }

    private static byte[] Encode(SKImage image)
    {
        // Encode returns null when it fails; the exception turns that into the failure
        // CaptureScreenshot already handles.
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, ScreenshotJpegQuality) ?? throw new InvalidOperationException("The picture could not be encoded.");
        return data.ToArray();
    }

    /// <summary>
    /// Builds the package within the call. If that fails, the form stays, no longer busy and with
    /// the failure text, so the player can try again.
    /// </summary>
    private void Share()
    {
        if (_sharing)
            return;
        _sharing = true;
        view.SetBusy(true, _texts.Preparing);
        try
        {
            var request = new BugReportRequest(_trigger, view.SelectedCategory, view.Description, view.IncludeLogs, view.IncludeScreenshot ? _screenshot : null);
            _package = packages.Build(request);
            _result = ResultData(_package, request);
            view.ShowResult(_texts, _result);
        }
        catch (Exception e)
        {
            Log.Warning("[BugReportWindowPresenter] Report failed: " + e.Message);
            view.SetBusy(false, _texts.Failed);
        }
        finally
        {
            _sharing = false;
        }
    }

    /// <summary>
    /// Uses a fixed category and a description made from the crashed session, and includes the
    /// logs. On failure it answers the prompt with false and closes the window.
    /// </summary>
    private void SendCrashReport()
    {
        if (_crashReport is null || _sharing)
            return;
        _sharing = true;
        try
        {
            var request = new BugReportRequest(EBugReportTrigger.CrashPrompt, EBugReportCategory.Crash, CrashDescription(_crashReport), IncludeLogs: true, ScreenshotJpeg: null);
            _package = packages.Build(request);
            _result = ResultData(_package, request);
            // Answered once the package exists and before the result is shown. The callback is
            // then gone, so neither a later Close nor a failure in ShowResult can report false as
            // well.
            ResolveCrashPrompt(true);
            view.ShowResult(_texts, _result);
        }
        catch (Exception e)
        {
            Log.Warning("[BugReportWindowPresenter] Crash report failed: " + e.Message);
            ResolveCrashPrompt(false);
            Close();
        }
        finally
        {
            _sharing = false;
        }
    }

    /// <summary>
    /// An empty player id or a blank description is replaced by its own text, so the message has no
    /// gaps.
    /// </summary>
    private BugReportResultData ResultData(BugReportPackage package, BugReportRequest request)
    {
        var playerId = string.IsNullOrEmpty(package.UserId) ? _texts.NoPlayerId : package.UserId;
        var description = string.IsNullOrWhiteSpace(request.Description) ? _texts.NoDescription : request.Description.Trim();
        // Drops the scheme from the link for display only; OpenGroup still uses the full link.
        var group = settings.GroupLink.StartsWith("https://", StringComparison.Ordinal) ? settings.GroupLink["https://".Length..] : settings.GroupLink;
        // The translated format gets the report number, player id, app version, category and
        // description as arguments 0 to 4, so their order here must match it.
        var message = string.Format(CultureInfo.CurrentCulture, _texts.SupportMessageFormat, package.ReportId, playerId, DeviceInfo.AppVersion, _texts.CategoryText(request.Category), description);
        return new BugReportResultData(package.ReportId, playerId, settings.SupportEmail, message, group);
    }

    /// <summary>
    /// Adds the support message and the group's target pattern, which DownloadLogs leaves null.
    /// </summary>
    private void ShareToGroup()
    {
        if (_package is not null && _result is not null)
            share.ShareFile(_package.Path, _texts.ShareSubject, _texts.ShareTitle, _result.SupportMessage, settings.GroupTargetPattern);
    }

    private void OpenGroup() => urlOpener.Open(settings.GroupLink);

    private void CopySupportText()
    {
        if (_result is null)
            return;
        clipboard.SetText(_result.SupportMessage);
        view.SetStatus(_texts.Copied);
    }

    private void CopySupportEmail()
    {
        // The pattern also fails on a missing result or a null address, so nothing is copied and
        // no status appears.
        if (_result is not { SupportEmail.Length: > 0 })
            return;
        clipboard.SetText(_result.SupportEmail);
        view.SetStatus(_texts.Copied);
    }

    /// <summary>
    /// Shares the same report package as ShareToGroup, not a separate file of logs.
    /// </summary>
    private void DownloadLogs()
    {
        if (_package is not null)
            share.ShareFile(_package.Path, _texts.ShareSubject, _texts.ShareTitle, null, null);
    }

    private void ResolveCrashPrompt(bool isSent)
    {
        // The fields are cleared before the call, so a callback that leads back here finds nothing
        // left to answer and each prompt gets at most one answer.
        var callback = _crashCallback;
        _crashCallback = null;
        _crashReport = null;
        callback?.Invoke(isSent);
    }

    private void Close()
    {
        // Closing an unanswered crash prompt, by a button or by Escape, counts as declining it.
        if (_crashCallback is not null)
            ResolveCrashPrompt(false);
        _screenshot = null;
        _package = null;
        _result = null;
        view.Hide();
    }

    private void OnKey(Key key, KeyModifiers modifiers)
    {
        // The key event comes from the whole stage, so the visibility check keeps Escape from
        // acting on a closed window.
        if (key == Key.Escape && view.IsVisible && FocusIsFree())
            Close();
    }

    // Escape that ends editing a text field leaves the window open.
    private bool FocusIsFree() => host.Stage.Focus is null;
}
