using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Hosting;
using Morvane.Engine.Loop;
using Morvane.Engine.Platform;
using Morvane.Engine.Storage;
using Morvane.Engine.Text;
using Morvane.Game.Telemetry.Logging;
using Morvane.Game.Telemetry.Reports.CornerHold;
using Morvane.Game.Telemetry.Reports.Package;
using Morvane.Game.Telemetry.Reports.Panel;
using Morvane.Game.Telemetry.Reports.Window;
using Morvane.Vendors.Sharing;

namespace Morvane.Game.Telemetry.Reports;

/// <summary>
/// The diagnostics of the logging group: the log export and overlay, the corner hold and the service panel with its
/// logs tab, the report sections and package, the report window with the share sheet, and the crash prompt.
/// </summary>
public static class ReportsBindings
{
    /// <summary>Under the cache folder: exports and reports waiting to be shared.</summary>
    public const string TemporaryFolderName = "temp";

    /// <summary>Under the data folder: where the share sheet saves what the player keeps.</summary>
    public const string SharedFolderName = "Shared";

    /// <summary>The export of the session logs, bound after the session's folder.</summary>
    public static void BindExport(Bindings bindings) => bindings.BindSingle<LogExportService>();

    /// <summary>After the log targets: the tester flag, the overlay, the service panel, the report and the crash prompt.</summary>
    public static void BindReports(Bindings bindings)
    {
        bindings.BindSingle(c => new TemporaryCacheFolder(Path.Combine(c.Resolve<AppPaths>().CacheFolder, TemporaryFolderName)));
        bindings.BindInterface<ITesterAccessProvider, TesterAccessService>();
        bindings.BindSingle<LogOverlaySettings>();
        bindings.BindInstance(SOToolsPanelStyle.Shipped());
        bindings.BindSingle<LogOverlayView>(nonLazy: true);
        bindings.BindInterfacesAndSelf<LogOverlayPresenter>(nonLazy: true);
        bindings.BindSingle<ToolsPanelView>(nonLazy: true);

        bindings.BindToList<IDebugReportSection, BuildReportSection>();
        bindings.BindToList<IDebugReportSection, PlayerReportSection>();
        bindings.BindToList<IDebugReportSection, NetworkContentReportSection>();
        bindings.BindToList<IDebugReportSection, TimeReportSection>();
        bindings.BindToList<IDebugReportSection, EconomyReportSection>();
        bindings.BindToList<IDebugReportSection, DailyRewardsReportSection>();
        bindings.BindToList<IDebugReportSection, DebugOverridesReportSection>();
        bindings.BindToList<IDebugReportSection, AnalyticEventsReportSection>();
        bindings.BindSingle<DebugReportBuilder>();
        bindings.BindSingle<BugReportPackageBuilder>();

        bindings.BindInstance(new SOBugReportSettings());
        bindings.BindSingle<BugReportWindowView>(nonLazy: true);
        bindings.BindInterfacesAndSelf(c => new BugReportWindowPresenter(
            c.Resolve<BugReportWindowView>(),
            c.Resolve<BugReportPackageBuilder>(),
            c.Resolve<INativeShareService>(),
            c.Resolve<SOBugReportSettings>(),
            c.Resolve<IGameHost>(),
            c.Resolve<GameLoop>(),
            c.ResolveOptional<IClipboard>() ?? TextField.DefaultClipboard,
            c.ResolveOptional<IUrlOpener>() ?? new HeadlessUrlOpener()), nonLazy: true);

        bindings.BindSingle<CrashPromptState>();
        bindings.BindInterfacesAndSelf<CrashReportPromptPresenter>(nonLazy: true);
    }

    /// <summary>After the crash keys: the logs tab, the corner hold, the share sheet and the service panel's presenter.</summary>
    public static void BindPanel(Bindings bindings)
    {
        bindings.BindToList<IToolsPanelTab, LogsTab>();
        bindings.BindInstance(SOCornerHoldSettings.Shipped());
        bindings.BindSingle<CornerHoldOverlayView>(nonLazy: true);
        bindings.BindInterfacesAndSelf<ScreenCornerHoldDetector>(nonLazy: true);
        bindings.BindSingle<IShareSheet>(c => new SandboxShareSheet(c.Resolve<Engine.Nodes.Stage>(), Path.Combine(c.Resolve<AppPaths>().DataFolder, SharedFolderName)));
        bindings.BindInterface<INativeShareService, NativeShareService>();
        bindings.BindInterfacesAndSelf<ToolsPanelPresenter>(nonLazy: true);
    }
}
