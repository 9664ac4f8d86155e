/*
 * Runs the registration as a small state machine over _order, with _currentPageType as the
 * position and _currentPagePresenter as the page now attached. StartFlow loads the stored position
 * and shows that page; the shell's continue and skip clicks go to the attached page, which answers
 * through CompletedAction. OnPageCompleted then writes the page's values and either moves on or
 * starts CompleteRegistrationAsync, while OnBack steps back or closes. Each change of page
 * detaches the old one first, so that only one page can report completion. Initialize must have
 * run for the shell's clicks to arrive.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Storage;
using Morvane.Engine.Tasks;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Telemetry.Analytics;

namespace Morvane.Game.Account.Registration;

/// <summary>
/// Walks a player whose profile is not yet registered through the registration pages, in order, inside the
/// registration shell. The page reached is kept on the device so that a restarted app resumes there. Completing the
/// last page signs in again, marks the profile registered, saves it at once and reports the registration once per
/// device; backing out of the first page cancels.
/// </summary>
public sealed class RegistrationService : IInitializable, IDisposeHook
{
    public const string StepKey = "REGISTRATION_STEP";
    public const string CompleteKey = "REGISTRATION_COMPLETE";

    private readonly UserDataService _dataService;
    private readonly RegistrationPresenter _presenter;
    private readonly AuthService _authService;
    private readonly AnalyticService _analyticService;
    private readonly IPreferences _preferences;
    /// <summary>
    /// Keyed by each page's own Page value; if two pages carry the same value, the later one
    /// replaces the earlier.
    /// </summary>
    private readonly Dictionary<ERegistrationPage, IRegistrationPagePresenter> _registrationPagePresenters = [];
    /// <summary>
    /// The pages walked, in this order; a page bound in the dictionary but absent here is not
    /// reached.
    /// </summary>
    private readonly List<ERegistrationPage> _order = [ERegistrationPage.CreateProfile];
    /// <summary>
    /// Null while no page is attached, which makes continue and skip clicks do nothing, for
    /// instance during the final sign-in.
    /// </summary>
    private IRegistrationPagePresenter? _currentPagePresenter;
    private bool _isRegistrationStarted;
    private ERegistrationPage _currentPageType;

    public RegistrationService(
        IEnumerable<IRegistrationPagePresenter> pages,
        RegistrationPresenter presenter,
        UserDataService dataService,
        AuthService authService,
        AnalyticService analyticService,
        IPreferences preferences)
    {
        _presenter = presenter;
        _dataService = dataService;
        _authService = authService;
        _analyticService = analyticService;
        _preferences = preferences;
        foreach (var page in pages)
            _registrationPagePresenters[page.Page] = page;
        _currentPageType = _order[0];
    }

    public event Action? FinishedAction;

    public event Action? CancelledAction;

    public bool IsStarted => _isRegistrationStarted;

    public ERegistrationPage CurrentPage => _currentPageType;

    public void Initialize()
    {
        _presenter.ContinueClickedAction += OnContinue;
        _presenter.SkipClickedAction += OnSkip;
        _presenter.BackClickedAction += OnBack;
    }

    public void Dispose()
    {
        _presenter.ContinueClickedAction -= OnContinue;
        _presenter.SkipClickedAction -= OnSkip;
        _presenter.BackClickedAction -= OnBack;
    }

    /// <summary>Opens the shell on the page reached; does nothing while a registration runs.</summary>
    public void StartFlow()
    {
        if (_isRegistrationStarted)
            return;
        _isRegistrationStarted = true;
        LoadProgress();
        _presenter.Show();
        ShowPage();
    }

    private void LoadProgress()
    {
        var stored = _preferences.GetInt(StepKey, 0);
        var page = (ERegistrationPage)stored;
        // A stored number counts only if it names a page that is also in _order. A stored 1 is
        // Auth, which is defined but not in the order, so the flow starts at CreateProfile.
        _currentPageType = Enum.IsDefined(page) && _order.Contains(page) ? page : _order[0];
    }

    private void SaveProgress()
    {
        _preferences.SetInt(StepKey, (int)_currentPageType);
        _preferences.Save();
    }

    private void ShowPage()
    {
        HideAllPages();
        if (!_registrationPagePresenters.TryGetValue(_currentPageType, out var page))
        {
            Log.Error($"[RegistrationService] No page is bound for {_currentPageType}.");
            return;
        }
        _currentPagePresenter = page;
        // Paired with the removal in Detach; a page shown again without it would complete twice
        // for one click.
        page.CompletedAction += OnPageCompleted;
        // Defaults go in first and the account's values over them; the other way round, Reset
        // would wipe what Restore filled in. Without an account document the defaults stay.
        page.Reset();
        if (_dataService.UserData is { } data)
            page.Restore(data);
        page.Show();
    }

    private void HideAllPages()
    {
        foreach (var page in _registrationPagePresenters.Values)
            page.Hide();
    }

    private void OnContinue() => _currentPagePresenter?.Continue();

    private void OnSkip() => _currentPagePresenter?.Skip();

    private void OnBack()
    {
        var index = _order.IndexOf(_currentPageType);
        // Covers the first page (0) and a page that is not in the order (-1); both close the flow.
        if (index <= 0)
        {
            Close();
            return;
        }
        Detach();
        _currentPageType = _order[index - 1];
        SaveProgress();
        ShowPage();
    }

    private void Close()
    {
        // Kept in a local because Detach clears the field, and the page still has to be reset
        // after it is hidden.
        var page = _currentPagePresenter;
        Detach();
        _presenter.Hide();
        page?.Reset();
        Reset();
        CancelledAction?.Invoke();
    }

    private void OnPageCompleted()
    {
        // Must come before Detach, which clears the reference and would turn this into a call on
        // nothing.
        _currentPagePresenter?.ApplyTo(_dataService.UserData);
        Detach();
        var index = _order.IndexOf(_currentPageType);
        if (index >= 0 && index + 1 < _order.Count)
        {
            _currentPageType = _order[index + 1];
            SaveProgress();
            ShowPage();
            return;
        }
        CompleteRegistrationAsync().Forget("[RegistrationService] The registration could not be completed.");
    }

    private async Task CompleteRegistrationAsync()
    {
        // Read before the key is set to 1 below; read later, it would never find a first
        // registration.
        var firstOnDevice = _preferences.GetInt(CompleteKey, 0) == 0;
        await _authService.LoginAnonymousAsync();
        // Looked up only after the sign-in, so the flag is set on the document that is current by
        // then.
        if (_dataService.UserData is not { } data)
        {
            Log.Error("[RegistrationService] No account document after the sign-in.");
            return;
        }
        data.Profile.SetRegistrationComplete(true);
        _dataService.ForceSave();
        _preferences.SetInt(CompleteKey, 1);
        // With the step gone, the next LoadProgress reads the default 0 and begins at
        // CreateProfile.
        _preferences.DeleteKey(StepKey);
        _preferences.Save();
        if (firstOnDevice)
            _analyticService.SendRegistrationCompleteEvent(ToAnalyticsType(data.Profile.AuthType));
        // Clears the running state before the event, so a FinishedAction handler may call
        // StartFlow again. Unlike Close, this path does not hide the shell itself.
        Reset();
        FinishedAction?.Invoke();
    }

    private void Detach()
    {
        if (_currentPagePresenter is null)
            return;
        _currentPagePresenter.Hide();
        _currentPagePresenter.CompletedAction -= OnPageCompleted;
        _currentPagePresenter = null;
    }

    private void Reset()
    {
        _isRegistrationStarted = false;
        _currentPageType = _order[0];
    }

    /// <summary>
    /// Converts by number, not by name, so both enums must give the same sign-in type the same
    /// value; renumbering one alone would change what is reported.
    /// </summary>
    private static EAuthType ToAnalyticsType(PlayerData.Document.EAuthType type) => (EAuthType)(int)type;
}
