using Morvane.Conversations.Flow;
using Morvane.Conversations.Presentation;
using Morvane.Conversations.UI;
using Morvane.Engine.Logging;
using Morvane.Game.Shell.Theming;

namespace Morvane.Game.Story.Dialogue;

/// <summary>
/// A reading interface that wears the story's theme: while it is enabled, every themable subtitle panel and its
/// alert view follow <see cref="UIThemeService"/>. It also gives the narrator's menus a panel of their own.
/// </summary>
public abstract class ThemableDialogueUIBase : StandardDialogueUI
{
    public const string NarratorActorDatabaseName = "...";

    private UIThemeService? _uiThemeService;
    private bool _started;
    private bool _subscribed;

    protected ThemableDialogueUIBase(string name)
        : base(name, withStandardPanels: false) =>
        alertThemeView = new ThemableNotificationPanelView { Background = AlertBackground, SubtitleText = AlertLabel };

    /// <summary>What the theme changes on the alert; null leaves the alert as drawn.</summary>
    public IThemable? alertThemeView { get; set; }

    /// <summary>The menu after a narrator's line; null keeps the usual choice of panel.</summary>
    public StandardUIMenuPanel? narratorResponseMenuPanel { get; set; }

    /// <summary>The theme service. The scene's interfaces are laid out before its container exists, so it comes later.</summary>
    public void Construct(UIThemeService uiThemeService)
    {
        Unsubscribe();
        _uiThemeService = uiThemeService;
        if (_started && ActiveInHierarchy)
            Attach();
    }

    public override void ShowResponses(Subtitle? line, IReadOnlyList<Response> responses, float timeout)
    {
        MenuPanelOverride = null;
        if (line?.Speaker.Name == NarratorActorDatabaseName)
            MenuPanelOverride = narratorResponseMenuPanel;
        else if (narratorResponseMenuPanel is not null && ReferenceEquals(GetMenuPanel(line, responses), narratorResponseMenuPanel))
            MenuPanelOverride = DefaultMenuPanel;
        base.ShowResponses(line, responses, timeout);
    }

    /// <summary>Gives the theme to every themable subtitle panel, then to the alert.</summary>
    public virtual void ApplyThemeToAllPanels(SONovelUITheme theme)
    {
        foreach (var panel in SubtitlePanels.OfType<IThemable>())
            panel.ApplyTheme(theme);
        alertThemeView?.ApplyTheme(theme);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // The first enable comes as the scene is laid out, before injection; the check waits for the first frame.
        if (_started)
            Attach();
    }

    protected override void OnStart()
    {
        base.OnStart();
        _started = true;
        Attach();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    private void Attach()
    {
        if (_uiThemeService is not { } themes)
        {
            Log.Warning($"[{GetType().Name}] UIThemeService not injected — theme won't be applied.");
            return;
        }
        if (!_subscribed)
        {
            themes.OnThemeChanged += ApplyThemeToAllPanels;
            _subscribed = true;
        }
        if (themes.CurrentTheme is { } theme)
            ApplyThemeToAllPanels(theme);
    }

    private void Unsubscribe()
    {
        if (_subscribed && _uiThemeService is { } themes)
            themes.OnThemeChanged -= ApplyThemeToAllPanels;
        _subscribed = false;
    }
}
