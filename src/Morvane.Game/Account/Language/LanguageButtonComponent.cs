/*
 * Keeps a flag icon in step with the current locale while the button is active. Construct supplies
 * the localization service and the flag table and may run before or after the button is enabled;
 * whichever comes second subscribes to locale changes and draws the flag. OnDisable ends the
 * subscription, and the next OnEnable redraws the flag to catch up.
 */
using Morvane.Engine.Drawing;
using Morvane.Engine.Layout;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI.Buttons;
using Morvane.Game.Shell.UI.Kit;

namespace Morvane.Game.Account.Language;

/// <summary>A small round button that shows the flag of the current language; pressing it asks for the language window.</summary>
public sealed class LanguageButtonComponent : IconButton
{
    public const float Size = 104;

    private readonly Image flagIcon = new("Flag") { PreserveAspect = true, RaycastTarget = false, CornerRadius = 10 };
    private ILocalizationService? _localization;
    private SOFlagConfig? _flagConfig;

    public LanguageButtonComponent(string name = "LanguageButton")
        : base(name)
    {
        // The ring takes the presses, as the flag over it is no raycast target; a radius of half
        // of 104, 52, makes it a circle.
        var ring = new Image("Ring") { Color = Palette.NightRaised, CornerRadius = Size / 2, Outline = (Palette.Hairline, 2), RaycastTarget = true };
        ring.Stretch();
        Add(ring);
        flagIcon.Place(Vector.Half, new Vector(60, 40));
        Add(flagIcon);
        Icon = flagIcon;
        SizeDelta = new Vector(Size, Size);
        LayoutSize = LayoutSize.Fixed(Size, Size);
        OnClickAction += () => ClickedAction?.Invoke();
    }

    /// <summary>Raised when the button is pressed.</summary>
    public event Action? ClickedAction;

    public void Construct(ILocalizationService localization, SOFlagConfig flagConfig)
    {
        // An active button already listens to the earlier service; without this, passing the same
        // service again would run UpdateFlag twice per change.
        if (_localization is not null && ActiveInHierarchy)
            _localization.LocaleChangedAction -= OnLocaleChanged;
        _localization = localization;
        _flagConfig = flagConfig;
        if (ActiveInHierarchy)
        {
            _localization.LocaleChangedAction += OnLocaleChanged;
            UpdateFlag();
        }
    }

    protected override void OnEnable()
    {
        if (_localization is null)
            return;
        _localization.LocaleChangedAction += OnLocaleChanged;
        UpdateFlag();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_localization is not null)
            _localization.LocaleChangedAction -= OnLocaleChanged;
    }

    private void OnLocaleChanged(string code) => UpdateFlag();

    private void UpdateFlag()
    {
        // A locale code with no entry gives a null sprite, which goes on to SetIcon.
        if (_localization is not null && _flagConfig is not null)
            SetIcon(_flagConfig.GetFlag(_localization.CurrentLocaleCode));
    }
}
