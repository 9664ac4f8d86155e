/*
 * Runs the rename dialog for one slot at a time. Show remembers the slot number, which the view
 * never learns, and OnSave joins it to the typed text for OnSavedAction.
 */
using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.UI;

namespace Morvane.Game.PlayerData.SavesWindow;

/// <summary>Asks for a slot's new name and reports it; storing and normalizing the name is the caller's.</summary>
public sealed class RenameSaveSlotWindowPresenter(ILocalizationService localization, RenameSaveSlotWindowView view) : DefaultPresenter(localization)
{
    public const string HeaderKey = "General/Window.RenameSaveSlot.Header";
    public const string DescriptionKey = "General/Window.RenameSaveSlot.Description";
    public const string SaveKey = "General/Button.Save";
    public const string CancelKey = "General/Button.Cancel";

    private int _saveSlotNumber;

    /// <summary>The slot and the text exactly as typed, possibly empty.</summary>
    public event Action<int, string>? OnSavedAction;

    public void Show(int saveSlotNumber, string currentDisplayName)
    {
        // Stored before the window opens, so a save always carries the slot of the latest Show.
        _saveSlotNumber = saveSlotNumber;
        view.Show();
        // Also empties the input, so text typed for an earlier slot does not carry over.
        view.SetCurrentValue(currentDisplayName);
    }

    protected override void OnInitialize()
    {
        view.OnSaveClickedAction += OnSave;
        view.OnCloseClickedAction += view.Hide;
        ApplyLocalization();
    }

    protected override void OnDispose()
    {
        view.OnSaveClickedAction -= OnSave;
        view.OnCloseClickedAction -= view.Hide;
    }

    protected override void ApplyLocalization() =>
        view.SetText(Localization.Get(HeaderKey), Localization.Get(DescriptionKey), Localization.Get(SaveKey), Localization.Get(CancelKey));

    private void OnSave(string name)
    {
        // Subscribers run before the window hides; if one throws, the window stays open with the
        // text still in it.
        OnSavedAction?.Invoke(_saveSlotNumber, name);
        view.Hide();
    }
}
