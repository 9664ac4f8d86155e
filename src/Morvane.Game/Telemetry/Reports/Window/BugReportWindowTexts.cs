/*
 * Builds one set of the report window's strings, each looked up under a shared key prefix with an
 * English text beside it. Load fills the whole set at once through Get, and the private init
 * setters keep other classes from changing a property afterwards. The window view takes the
 * instance when it builds a page and copies the strings into labels and buttons, so a page already
 * on screen keeps its wording until it is built again from a newly loaded set.
 */
using Morvane.Game.Telemetry.Reports.Package;

namespace Morvane.Game.Telemetry.Reports.Window;

/// <summary>The report window's texts in the current language, read afresh at every opening.</summary>
public sealed class BugReportWindowTexts
{
    /// <summary>
    /// Joined directly to each name, so the trailing dot is needed: "Title" becomes
    /// "General/BugReport.Title".
    /// </summary>
    private const string Group = "General/BugReport.";

    /// <summary>
    /// The empty defaults here and below keep a property that Load does not set from being null.
    /// </summary>
    public string Title { get; private init; } = "";

    public string CategoryLabel { get; private init; } = "";

    /// <summary>By <see cref="EBugReportCategory"/>.</summary>
    public string[] Categories { get; private init; } = [];

    public string DescriptionPlaceholder { get; private init; } = "";

    public string AttachScreenshot { get; private init; } = "";

    public string AttachLogs { get; private init; } = "";

    /// <summary>
    /// Tells the player what the report file holds and what is removed from the logs, so it has to
    /// change together with the report's contents.
    /// </summary>
    public string Consent { get; private init; } = "";

    public string ShareButton { get; private init; } = "";

    public string CancelButton { get; private init; } = "";

    public string Preparing { get; private init; } = "";

    public string Failed { get; private init; } = "";

    public string ShareSubject { get; private init; } = "";

    public string ShareTitle { get; private init; } = "";

    public string ResultTitle { get; private init; } = "";

    /// <summary>
    /// A format string: ShowResult puts the report number into {0} with string.Format. A
    /// translation must keep the slot, double any literal brace and add no higher slot, since {1}
    /// would throw a FormatException there. The player ID, support email and group hint texts
    /// follow the same rule.
    /// </summary>
    public string ResultReportId { get; private init; } = "";

    public string ResultPlayerId { get; private init; } = "";

    /// <summary>
    /// Used only when the result data has a support email; with an empty one the page leaves out
    /// both this line and the copy button.
    /// </summary>
    public string ResultSupportEmail { get; private init; } = "";

    public string ResultExplanation { get; private init; } = "";

    public string ResultGroupHint { get; private init; } = "";

    public string ShareToGroupButton { get; private init; } = "";

    public string OpenGroupButton { get; private init; } = "";

    public string CopyTextButton { get; private init; } = "";

    public string CopyEmailButton { get; private init; } = "";

    public string DownloadLogsButton { get; private init; } = "";

    public string CloseButton { get; private init; } = "";

    public string Copied { get; private init; } = "";

    /// <summary>
    /// Five slots in fixed order: {0} report number, {1} player ID, {2} app version, {3} category,
    /// {4} description. A translation may move them around in the sentence but must keep their
    /// numbers.
    /// </summary>
    public string SupportMessageFormat { get; private init; } = "";

    public string CrashTitle { get; private init; } = "";

    public string CrashBody { get; private init; } = "";

    /// <summary>
    /// Shown when the previous session's hint is ManagedException; a hint other than this and
    /// LowMemory adds no line to the crash page.
    /// </summary>
    public string CrashHintException { get; private init; } = "";

    public string CrashHintLowMemory { get; private init; } = "";

    public string CrashSendButton { get; private init; } = "";

    public string CrashDeclineButton { get; private init; } = "";

    public string NoPlayerId { get; private init; } = "";

    public string NoDescription { get; private init; } = "";

    /// <summary>
    /// Returns a new instance at each call, so nothing is cached between openings. The order of the
    /// Categories entries matters: CategoryText indexes them by the enum's numeric value, so a new
    /// or moved enum member needs its text at the matching position.
    /// </summary>
    public static BugReportWindowTexts Load() => new()
    {
        Title = Get("Title", "Report a problem"),
        CategoryLabel = Get("CategoryLabel", "What happened?"),
        Categories =
        [
            Get("Category.Crash", "Crash or error"),
            Get("Category.Reward", "Reward or purchase did not arrive"),
            Get("Category.Loading", "Loading problem"),
            Get("Category.Other", "Other"),
        ],
        DescriptionPlaceholder = Get("DescriptionPlaceholder", "Describe the problem (optional)"),
        AttachScreenshot = Get("AttachScreenshot", "Attach a screenshot"),
        AttachLogs = Get("AttachLogs", "Attach app logs"),
        Consent = Get("Consent", "A file with technical data (app version, device model, game state and logs) will be created. You choose where to send it. Personal data such as email and tokens is removed from the logs."),
        ShareButton = Get("ShareButton", "Share report"),
        CancelButton = Get("CancelButton", "Cancel"),
        Preparing = Get("Preparing", "Preparing the report..."),
        Failed = Get("Failed", "Could not prepare the report."),
        ShareSubject = Get("ShareSubject", "Morvane problem report"),
        ShareTitle = Get("ShareTitle", "Send the report"),
        ResultTitle = Get("Result.Title", "Report prepared"),
        ResultReportId = Get("Result.ReportId", "Report number: {0}"),
        ResultPlayerId = Get("Result.PlayerId", "Player ID: {0}"),
        ResultSupportEmail = Get("Result.SupportEmail", "Support email: {0}"),
        ResultExplanation = Get("Result.Explanation", "Our report services are overloaded right now. You can contact our support team and attach the log files to your request: this will help us solve your problem faster."),
        ResultGroupHint = Get("Result.GroupHint", "You can also send the report to our community group ({0}): tap Share and choose the group, or open the group and attach the downloaded files there."),
        ShareToGroupButton = Get("Result.Share", "Share"),
        OpenGroupButton = Get("Result.OpenGroup", "Open the community group"),
        CopyTextButton = Get("Result.CopyText", "Copy text for support"),
        CopyEmailButton = Get("Result.CopyEmail", "Copy support email"),
        DownloadLogsButton = Get("Result.DownloadLogs", "Download log files"),
        CloseButton = Get("Result.Close", "Close"),
        Copied = Get("Result.Copied", "Copied"),
        SupportMessageFormat = Get("SupportMessage", "Hello! I have a problem in Morvane. Report number: {0}. Player ID: {1}. App version: {2}. Category: {3}. Description: {4}. I am attaching the log files to this message."),
        CrashTitle = Get("CrashPrompt.Title", "The app closed unexpectedly"),
        CrashBody = Get("CrashPrompt.Body", "It looks like the last session ended with an error. Would you like to prepare a report for the developers? It will include the app log (without a screenshot), personal data is removed from it. You choose where to send it."),
        CrashHintException = Get("CrashPrompt.HintException", "Likely cause: an error in the app."),
        CrashHintLowMemory = Get("CrashPrompt.HintLowMemory", "Likely cause: the device ran low on memory."),
        CrashSendButton = Get("CrashPrompt.Send", "Prepare report"),
        CrashDeclineButton = Get("CrashPrompt.Decline", "Not now"),
        NoPlayerId = Get("Result.NoPlayerId", "unknown"),
        NoDescription = Get("Result.NoDescription", "none"),
    };

    /// <summary>
    /// Falls back to the enum member's name when the array has no entry for it. With the four texts
    /// from Load, value 2 gives the loading problem text, while a value of 4 would give the
    /// member's own name instead of an index error.
    /// </summary>
    public string CategoryText(EBugReportCategory category) => (int)category < Categories.Length ? Categories[(int)category] : category.ToString();

    private static string Get(string name, string fallback) => ToolsPanelTexts.Get(Group + name, fallback);
}
