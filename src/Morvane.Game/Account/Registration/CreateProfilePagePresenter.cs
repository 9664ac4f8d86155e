/*
 * Holds the nickname, birth date and gender of a new player between the view and the profile. The
 * view's events update the three fields, while Reset and Restore set the fields and the view
 * together. Continue judges the fields, not the widgets, and either shows one notice or raises
 * CompletedAction. Nothing reaches the profile until ApplyTo or ApplyAndSaveAsync is called, which
 * copies the fields into the document and then saves it. OnInitialize must run before the view's
 * events can reach the fields.
 */
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Localization;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Shell.UI;
using Morvane.Game.Shell.UI.Windows;

namespace Morvane.Game.Account.Registration;

/// <summary>
/// The create-profile page: nickname, birth date and gender. Continue checks them in a fixed order and names what is
/// missing in a notice with one OK button; when they pass the page completes, and the flow has it write the three
/// values into the profile and save the document straight to the cloud store.
/// </summary>
public sealed class CreateProfilePagePresenter(
    ILocalizationService localization,
    CreateProfilePageView view,
    RegistrationPresenter registrationPresenter,
    ChoiceWindowPresenter choice,
    FirebaseUserProfileService firebaseUserProfileSync,
    TimeProvider clock) : DefaultPresenter(localization), IRegistrationPagePresenter
{
    /// <summary>
    /// Compared with string.Length, so "ab" is turned away and "abc" passes.
    /// </summary>
    public const int MinimumNicknameLength = 3;
    public const string TitleKey = "FTUE/CreateProfilePage.Title";
    public const string NicknamePlaceholderKey = "FTUE/CreateProfilePage.Nickname.Placeholder";
    public const string AgeLabelKey = "FTUE/CreateProfilePage.Age.Label";
    public const string GenderLabelKey = "FTUE/CreateProfilePage.Gender.Label";
    public const string FemaleKey = "FTUE/CreateProfilePage.Gender.Female";
    public const string MaleKey = "FTUE/CreateProfilePage.Gender.Male";
    public const string OkKey = "General/Button.Ok";

    /// <summary>The date a new page shows: a calendar day, marked UTC so that no time zone moves it.</summary>
    public static readonly DateTime DefaultBirthDate = BirthDate.Of(2000, 6, 15);

    /// <summary>
    /// In calendar order, since the month wheel shows entry 0 as month 1; the date picker throws
    /// unless it gets exactly twelve names.
    /// </summary>
    private static readonly string[] MonthKeys =
    [
        "General/Month.January", "General/Month.February", "General/Month.March", "General/Month.April",
        "General/Month.May", "General/Month.June", "General/Month.July", "General/Month.August",
        "General/Month.September", "General/Month.October", "General/Month.November", "General/Month.December",
    ];

    /// <summary>
    /// The values last reported by the view or set by Reset and Restore. A null date or gender
    /// means that none has been set yet.
    /// </summary>
    private string _nickname = "";
    private DateTime? _date;
    private EGender? _gender;

    public event Action? CompletedAction;

    public ERegistrationPage Page => ERegistrationPage.CreateProfile;

    public bool IsOptional => false;

    public string Nickname => _nickname;

    public DateTime? Date => _date;

    public EGender? Gender => _gender;

    /// <summary>
    /// Continue is enabled from the start because the checks run when it is pressed, and a notice
    /// then names what is missing. The texts are set before the view appears, so it opens in the
    /// current language.
    /// </summary>
    public void Show()
    {
        registrationPresenter.SetContinueVisible(true);
        registrationPresenter.SetContinueInteractable(true);
        ApplyLocalization();
        view.Show();
    }

    public void Hide() => view.Hide();

    public void Reset()
    {
        _nickname = "";
        _date = DefaultBirthDate;
        _gender = EGender.Female;
        view.ResetNickname();
        view.SetDate(DefaultBirthDate);
        view.ClearGenderSelection();
    }

    public void Restore(UserData data)
    {
        var profile = data.Profile;
        _nickname = profile.Username;
        // Drops the time of day and marks the stored day UTC, the same form the picker reports.
        _date = BirthDate.Of(profile.BirthDateTime);
        _gender = profile.Gender;
        if (!string.IsNullOrEmpty(_nickname))
            view.SetNickname(_nickname);
        view.SetDate(_date.Value);
        // For Female and Male this acts as a button press, so the value also comes back through
        // OnGenderChanged. Other values raise no event and rest on the assignment above.
        view.SetGender(profile.Gender);
        registrationPresenter.SetContinueInteractable(true);
    }

    /// <summary>
    /// Shows at most one notice per press, the nickname first. For example, "ab" with an under-age
    /// date brings up only the nickname notice; with "abc", a missing gender and an under-age date
    /// share one notice, and either fault alone gets its own.
    /// </summary>
    public void Continue()
    {
        var genderPresent = _gender.HasValue;
        // False for an unset date as well as for one under the minimum age of 16: a birth date of
        // 15 June 2000 passes from 15 June 2016 on.
        var ageValid = _date is { } date && AgeValidatorUtility.IsValid(date, clock);
        if (_nickname is null || _nickname.Length < MinimumNicknameLength)
            Notice("FTUE/Required.Nickname.Label", "FTUE/Required.Nickname.Description");
        else if (!genderPresent && !ageValid)
            Notice("FTUE/Required.AgeAndGender.Label", "FTUE/Required.AgeAndGender.Description");
        else if (genderPresent)
        {
            if (_date is null || ageValid)
                CompletedAction?.Invoke();
            else
                Notice("FTUE/Required.Age.Label", "FTUE/Required.Age.Description");
        }
        else
            Notice("FTUE/Required.Gender.Label", "FTUE/Required.Gender.Description");
    }

    /// <summary>
    /// Completes the page without running the checks of Continue.
    /// </summary>
    public void Skip() => CompletedAction?.Invoke();

    /// <summary>Writes the three values into the profile and saves the document; runs on without being awaited.</summary>
    public void ApplyTo(UserData? data) => ApplyAndSaveAsync(data).Forget("[CreateProfilePagePresenter] The profile save failed.");

    /// <summary>The write and save of <see cref="ApplyTo"/>, for callers that wait for it.</summary>
    public async Task ApplyAndSaveAsync(UserData? data)
    {
        if (data?.Profile is null)
        {
            Log.Error("[CreateProfilePagePresenter] Profile is null.");
            return;
        }
        // A failure in the write or the save is logged below and not rethrown, so the task still
        // completes normally for a caller that awaits it.
        try
        {
            // The profile is changed in memory before the save begins and is not rolled back if
            // the save fails. An unset date is written as the default date, an unset gender as
            // None.
            data.Profile
                .SetUsername(_nickname)
                .SetBirthDate(BirthDate.Of(_date ?? DefaultBirthDate))
                .SetGender(_gender ?? EGender.None);
            await firebaseUserProfileSync.SaveAsync(data);
        }
        catch (Exception e)
        {
            Log.Error($"[CreateProfilePagePresenter] Failed to apply and save profile data: {e}");
        }
    }

    protected override void OnInitialize()
    {
        view.NicknameChangedAction += OnNicknameChanged;
        view.GenderChangedAction += OnGenderChanged;
        view.DateChangedAction += OnDateChanged;
        SetupDate();
    }

    protected override void OnDispose()
    {
        view.NicknameChangedAction -= OnNicknameChanged;
        view.GenderChangedAction -= OnGenderChanged;
        view.DateChangedAction -= OnDateChanged;
    }

    protected override void ApplyLocalization()
    {
        view.SetTexts(
            Localization.Get(TitleKey),
            Localization.Get(NicknamePlaceholderKey),
            Localization.Get(AgeLabelKey),
            Localization.Get(GenderLabelKey),
            [.. MonthKeys.Select(Localization.Get)]);
        view.SetGenderTexts(Localization.Get(FemaleKey), Localization.Get(MaleKey));
    }

    private void SetupDate()
    {
        view.SetDate(DefaultBirthDate);
        // Set here directly, because the picker reports a date only on later frames, when a wheel
        // comes to a new value.
        _date = DefaultBirthDate;
    }

    private void OnNicknameChanged(string nickname) => _nickname = nickname;

    private void OnDateChanged(DateTime date) => _date = date;

    private void OnGenderChanged(EGender gender) => _gender = gender;

    /// <summary>
    /// The texts are looked up at each call, so a notice uses the language current at that moment.
    /// </summary>
    private void Notice(string labelKey, string descriptionKey) =>
        choice.Show(Localization.Get(labelKey), Localization.Get(descriptionKey), Localization.Get(OkKey), isClosingOnAccept: true);
}
