using Morvane.Game.PlayerData.Document;

namespace Morvane.Game.Account.Registration;

/// <summary>One page of the first-run registration, shown inside the registration shell.</summary>
public interface IRegistrationPagePresenter
{
    /// <summary>The page is done: its entries passed the checks.</summary>
    event Action? CompletedAction;

    ERegistrationPage Page { get; }

    bool IsOptional { get; }

    /// <summary>The shell's continue button was pressed: check the entries and complete when they pass.</summary>
    void Continue();

    void Skip();

    void Show();

    void Hide();

    /// <summary>Back to the page's defaults.</summary>
    void Reset();

    /// <summary>Fills the page from the account document.</summary>
    void Restore(UserData data);

    /// <summary>Writes the page's values into the account document and saves it.</summary>
    void ApplyTo(UserData? data);
}
