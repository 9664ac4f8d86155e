/*
 * Reads the stored opacity and level switches once, in the constructor, and serves them from
 * fields afterwards. A setter that changes something updates the field, writes the preference and
 * then raises OnChanged, so a listener already reads the new value. Allows turns the three level
 * switches into the filter for single entries.
 */
using Morvane.Engine.Storage;
using Morvane.Game.Telemetry.Reports;

namespace Morvane.Game.Telemetry.Logging;

/// <summary>
/// The on-screen log overlay's switches, kept in the preferences: whether it shows (always off at start), its opacity
/// and which levels it shows. Until "Show messages" is first used, Info lines follow the player's tester flag.
/// </summary>
public sealed class LogOverlaySettings
{
    public const string EnabledKey = "logOverlay.enabled";
    public const string OpacityKey = "logOverlay.opacity";
    public const string ShowInfoKey = "logOverlay.showInfo";
    public const string ShowWarningsKey = "logOverlay.showWarnings";
    public const string ShowErrorsKey = "logOverlay.showErrors";
    public const float DefaultOpacity = 0.6f;
    public const float MinimumOpacity = 0.1f;
    public const float MaximumOpacity = 1;

    private readonly IPreferences _preferences;
    private readonly ITesterAccessProvider _testers;
    private bool _isEnabled;
    private float _opacity;
    private bool _hasStoredShowInfo;
    private bool _storedShowInfo;
    private bool _showWarnings;
    private bool _showErrors;

    public LogOverlaySettings(IPreferences preferences, ITesterAccessProvider testers)
    {
        _preferences = preferences;
        _testers = testers;
        _opacity = Math.Clamp(preferences.GetFloat(OpacityKey, DefaultOpacity), MinimumOpacity, MaximumOpacity);
        // Kept apart from the value, because a stored 0 means "chosen off" while a missing key
        // means "never chosen".
        _hasStoredShowInfo = preferences.HasKey(ShowInfoKey);
        _storedShowInfo = preferences.GetInt(ShowInfoKey) == 1;
        _showWarnings = preferences.GetInt(ShowWarningsKey, 1) == 1;
        _showErrors = preferences.GetInt(ShowErrorsKey, 1) == 1;
    }

    public event Action? OnChanged;

    public bool IsEnabled
    {
        get => _isEnabled;
        set => SetSwitch(ref _isEnabled, value, EnabledKey);
    }

    public float Opacity
    {
        get => _opacity;
        set
        {
            value = Math.Clamp(value, MinimumOpacity, MaximumOpacity);
            // Compared after clamping and with a relative tolerance: at 1, a request for 5 becomes
            // 1 and is dropped, and at 0.6 a step under about 0.0000006 is ignored.
            if (Math.Abs(value - _opacity) < Math.Max(1e-6f * Math.Max(Math.Abs(value), Math.Abs(_opacity)), float.Epsilon * 8))
                return;
            _opacity = value;
            _preferences.SetFloat(OpacityKey, value);
            OnChanged?.Invoke();
        }
    }

    public bool ShowInfo
    {
        get => _hasStoredShowInfo ? _storedShowInfo : _testers.IsTester;
        set
        {
            // The first set goes through even if it matches what is shown: a tester setting true
            // stores 1, and from then on the tester flag no longer counts.
            if (_hasStoredShowInfo && _storedShowInfo == value)
                return;
            _hasStoredShowInfo = true;
            _storedShowInfo = value;
            _preferences.SetInt(ShowInfoKey, value ? 1 : 0);
            OnChanged?.Invoke();
        }
    }

    public bool ShowWarnings
    {
        get => _showWarnings;
        set => SetSwitch(ref _showWarnings, value, ShowWarningsKey);
    }

    public bool ShowErrors
    {
        get => _showErrors;
        set => SetSwitch(ref _showErrors, value, ShowErrorsKey);
    }

    /// <summary>
    /// Exceptions share the switch for errors; a level not named here falls under ShowInfo.
    /// </summary>
    public bool Allows(ELogLevel level) => level switch
    {
        ELogLevel.Warning => ShowWarnings,
        ELogLevel.Error or ELogLevel.Exception => ShowErrors,
        _ => ShowInfo,
    };

    /// <summary>
    /// An equal value ends here without a write or an event, so a listener may set the same value
    /// again without a loop.
    /// </summary>
    private void SetSwitch(ref bool field, bool value, string key)
    {
        if (field == value)
            return;
        field = value;
        _preferences.SetInt(key, value ? 1 : 0);
        OnChanged?.Invoke();
    }
}
