/*
 * Turns taps on four row buttons into actions: three open an address through UrlOpener, and the
 * report button raises OnReportClickedAction for the owner to handle. The report button is created
 * on demand by EnsureReportButton, reached from either SetReportText or OnEnable. Handlers are
 * attached in OnEnable and removed in OnDisable, so taps act only while the section is enabled.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Platform;
using Morvane.Game.Shell.UI.Buttons;

namespace Morvane.Game.Menu.Settings;

/// <summary>
/// Support, the privacy and cookie policies, and "report a problem", whose button is made the first time the
/// section shows, right after the support button. The links open in the system's browser.
/// </summary>
public sealed class SupportSettingsSectionComponent : SettingsSectionComponent
{
    private readonly ComplexButton supportButton = RowButton("SupportButton");
    private readonly ComplexButton privacyButton = RowButton("PrivacyButton");
    private readonly ComplexButton termsButton = RowButton("TermsButton");
    private ComplexButton? _reportButton;

    public SupportSettingsSectionComponent()
        : base("SupportSection")
    {
        Add(supportButton);
        Add(privacyButton);
        Add(termsButton);
    }

    public event Action? OnReportClickedAction;

    public IUrlOpener? UrlOpener { get; set; }

    public SettingsAddresses Addresses { get; set; } = new();

    public Shell.Config.PolicyAddresses Policies { get; set; } = new();

    public ComplexButton? ReportButton => _reportButton;

    public void SetText(string support, string privacy, string terms)
    {
        supportButton.SetText(support);
        privacyButton.SetText(privacy);
        termsButton.SetText(terms);
    }

    /// <summary>
    /// Setting the text before the section is first enabled creates the button early; OnEnable then
    /// finds it and only subscribes.
    /// </summary>
    public void SetReportText(string text) => EnsureReportButton().SetText(text);

    protected override void OnEnable()
    {
        EnsureReportButton().OnClickAction += RaiseReport;
        supportButton.OnClickAction += OpenSupport;
        privacyButton.OnClickAction += OpenPrivacy;
        termsButton.OnClickAction += OpenTerms;
    }

    protected override void OnDisable()
    {
        // Checks the field instead of calling EnsureReportButton, so disabling does not create a
        // button.
        if (_reportButton is not null)
            _reportButton.OnClickAction -= RaiseReport;
        supportButton.OnClickAction -= OpenSupport;
        privacyButton.OnClickAction -= OpenPrivacy;
        termsButton.OnClickAction -= OpenTerms;
    }

    private ComplexButton EnsureReportButton()
    {
        if (_reportButton is not null)
            return _reportButton;
        _reportButton = RowButton("ReportButton");
        // The place is computed from the support button's current index: if that is 0, the report
        // button goes in at 1 and the privacy button moves to 2.
        Insert(supportButton.SiblingIndex + 1, _reportButton);
        return _reportButton;
    }

    private void RaiseReport() => OnReportClickedAction?.Invoke();

    /// <summary>
    /// The address is read at the tap, so replacing Addresses or Policies takes effect without
    /// subscribing again.
    /// </summary>
    private void OpenSupport() => Open(Addresses.SupportTelegram);

    private void OpenPrivacy() => Open(Policies.PrivacyPolicyUrl);

    /// <summary>
    /// The terms button leads to the cookie policy's address.
    /// </summary>
    private void OpenTerms() => Open(Policies.CookiePolicyUrl);

    private void Open(string url)
    {
        // A missing opener and one that returns false end alike: a log entry, with no message to
        // the player.
        if (UrlOpener is null || !UrlOpener.Open(url))
            Log.Info("[SupportSettingsSection] The page could not be opened: " + url);
    }
}
