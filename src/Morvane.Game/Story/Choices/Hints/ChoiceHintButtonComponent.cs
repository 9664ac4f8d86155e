/*
 * Shows whether choice hints are on and lets the player flip that setting. A click only asks the
 * hint service to toggle; the service then raises its state event, and Refresh redraws the icon,
 * tint and outline from the new value. Theme changes reach Refresh the same way. Handlers are
 * attached while the button is enabled, and Construct may come before or after that moment, since
 * either one subscribes once the service is there.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Engine.Logging;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Story.Choices.Hints;

/// <summary>
/// The switch of the choice hints: a round button whose eye is open while hints show. A tap flips the player's
/// setting, which is kept on the device.
/// </summary>
public sealed class ChoiceHintButtonComponent : IconButton
{
    public const float ButtonSize = 92;

    private ChoiceHintService? _choiceHintService;
    private UIThemeService? _uiThemeService;
    private SONovelUITheme? _theme;
    private bool _subscribed;

    public ChoiceHintButtonComponent(string? name = null)
        : base(name ?? "ChoiceHintButton")
    {
        SizeDelta = new Vector(ButtonSize, ButtonSize);
        Add(Background);
        Background.Stretch();
        Icon = new Image("Icon", ChoiceIcons.HintOff()) { PreserveAspect = true, Color = Palette.GoldLight, RaycastTarget = false };
        Icon.Stretch(new Spacing(18));
        Add(Icon);
        OnClickAction += OnClicked;
    }

    public Image Background { get; } = new("Background")
    {
        Color = Palette.NightRaised.WithAlpha(0xf0),
        GradientTo = Palette.Plum.WithAlpha(0xf0),
        GradientAngle = 90,
        CornerRadius = ButtonSize / 2,
        Outline = (Palette.Gold.WithAlpha(0x90), 2.5f),
        Shadow = new Shadow(Palette.Shadow, 16, 0, 6),
        RaycastTarget = false,
    };

    public void Construct(ChoiceHintService choiceHintService, UIThemeService uiThemeService)
    {
        // Must run before the fields are replaced: it detaches through them, so afterwards the old
        // services would keep their handlers.
        Unsubscribe();
        _choiceHintService = choiceHintService;
        _uiThemeService = uiThemeService;
        // An inactive button waits for OnEnable, which subscribes and refreshes.
        if (ActiveInHierarchy)
            Subscribe();
    }

    public void Refresh()
    {
        if (_choiceHintService is not { } service)
            return;
        var enabled = service.IsEnabled;
        // Without a theme, or when the theme lacks this icon, the result is null and the built-in
        // icon is used.
        var themed = enabled ? _theme?.ChoiceHints.HintButtonActiveIcon : _theme?.ChoiceHints.HintButtonDefaultIcon;
        SetIcon(themed ?? (enabled ? ChoiceIcons.HintOn() : ChoiceIcons.HintOff()));
        var drawn = enabled ? Palette.GoldLight : Palette.InkMuted;
        // With a theme, the debug tint wins when switched on, then the theme's HUD tint, then the
        // built-in colour for the on or off state.
        if (_theme is { } theme)
            SetIconColor(theme.Debug.UseDebugTint ? theme.Debug.DebugTint : theme.NovelHudMenu.HudButtonIconTint ?? drawn);
        else
            SetIconColor(drawn);
        Background.Outline = (enabled ? Palette.Gold : Palette.Gold.WithAlpha(0x90), 2.5f);
    }

    protected override void OnEnable()
    {
        Subscribe();
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    private void Subscribe()
    {
        // Construct and OnEnable can both arrive here; the flag keeps Refresh from being attached
        // twice.
        if (_subscribed || _choiceHintService is null)
            return;
        _subscribed = true;
        _choiceHintService.OnChoiceStateChanged += Refresh;
        if (_uiThemeService is not null)
        {
            _uiThemeService.OnThemeChanged += OnThemeChanged;
            // The event tells only of later changes, so the theme already in force is read here.
            if (_uiThemeService.CurrentTheme is { } theme)
                _theme = theme;
        }
    }

    private void Unsubscribe()
    {
        if (!_subscribed)
            return;
        _subscribed = false;
        if (_choiceHintService is not null)
            _choiceHintService.OnChoiceStateChanged -= Refresh;
        if (_uiThemeService is not null)
            _uiThemeService.OnThemeChanged -= OnThemeChanged;
    }

    private void OnThemeChanged(SONovelUITheme theme)
    {
        _theme = theme;
        Refresh();
    }

    private void OnClicked()
    {
        if (_choiceHintService is null)
        {
            Log.Error("[ChoiceHintButtonComponent] ChoiceHintService was not injected.");
            return;
        }
        _choiceHintService.ToggleReveal();
    }
}
