using Morvane.Game.Content.Localization;
using Morvane.Game.Shell.Network;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>Checks the connection before a network action and tells the player when there is none.</summary>
public sealed class NoConnectionWindowPresenter(ChoiceWindowPresenter choiceWindowPresenter, INetworkAvailabilityService networkAvailabilityService)
{
    public const string LabelKey = "General/Window.NoConnection.Label";
    public const string DescriptionKey = "General/Window.NoConnection.Description";
    public const string AcceptButtonKey = "General/Button.Ok";

    /// <summary>True when the network is reachable; otherwise shows the notice and answers false.</summary>
    public bool TryConfirmConnection()
    {
        var available = networkAvailabilityService.IsAvailable;
        if (!available)
            Show();
        return available;
    }

    public void Show() => choiceWindowPresenter.Show(
        LabelKey.Localize(),
        DescriptionKey.Localize(),
        AcceptButtonKey.Localize(),
        onAccept: choiceWindowPresenter.Hide,
        onCancel: choiceWindowPresenter.Hide);
}
