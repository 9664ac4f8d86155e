/*
 * Runs the name and status editor between its caller and the window. Show remembers the current
 * values and hands them to the view; a save click comes back through OnSave, which fills blanks
 * from those values, raises OnSavedAction and hides the window. Cancelling hides it without
 * raising anything.
 */
using Morvane.Engine.Logging;
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.Menu.Profile;

/// <summary>Collects a new name and status; a field left blank keeps its current value. The profile screen stores them.</summary>
public sealed class ProfileSettingsWindowPresenter(ILocalizationService localization, ProfileSettingsWindowView view) : DefaultPresenter(localization)
{
    /// <summary>
    /// The values from the last Show, used by OnSave as the fallback for a blank field.
    /// </summary>
    private string _currentName = "";
    private string _currentStatus = "";

    public event Action<string, string>? OnSavedAction;

    public void Show(string currentName, string currentStatus)
    {
        // Null becomes an empty string here, so the view and the fallback in OnSave get a real
        // string.
        _currentName = currentName ?? "";
        _currentStatus = currentStatus ?? "";
        view.Show();
        view.SetCurrentValues(_currentName, _currentStatus);
    }

    protected override void OnInitialize()
    {
        view.OnSaveClickedAction += OnSave;
        view.OnCloseClickedAction += OnCancel;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.OnSaveClickedAction -= OnSave;
        view.OnCloseClickedAction -= OnCancel;
    }

    protected override void ApplyLocalization() => view.SetText(
        Localization.Get("ProfileScreen/Window.ProfileSettings.Header"),
        Localization.Get("ProfileScreen/Window.ProfileSettings.Description"),
        Localization.Get("ProfileScreen/Window.ProfileSettings.Name.Placeholder"),
        Localization.Get("ProfileScreen/Window.ProfileSettings.Status.Placeholder"),
        Localization.Get("General/Button.Save"),
        Localization.Get("General/Button.Cancel"));

    private void OnSave(string name, string status)
    {
        // With "Reader" as the current name, a field of only spaces saves "Reader", while "  Guest
        // " saves "Guest". The fallback is passed on exactly as Show received it, without
        // trimming.
        name = string.IsNullOrWhiteSpace(name) ? _currentName : name.Trim();
        status = string.IsNullOrWhiteSpace(status) ? _currentStatus : status.Trim();
        Log.Info("[ProfileSettings] Name: " + name + ", Status: " + status);
        OnSavedAction?.Invoke(name, status);
        view.Hide();
    }

    private void OnCancel() => view.Hide();
}
