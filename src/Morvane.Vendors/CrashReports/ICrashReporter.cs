namespace Morvane.Vendors.CrashReports;

/// <summary>
/// The crash-reporting service: breadcrumb lines, custom keys and the user id travel with the next crash report.
/// Nothing is collected until <see cref="IsCollectionEnabled"/> is switched on.
/// </summary>
public interface ICrashReporter
{
    bool IsCollectionEnabled { get; set; }

    /// <summary>Whether an exception nobody caught is reported as a fatal crash.</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }

    void Log(string line);

    void SetCustomKey(string key, string value);

    void SetUserId(string userId);
}
