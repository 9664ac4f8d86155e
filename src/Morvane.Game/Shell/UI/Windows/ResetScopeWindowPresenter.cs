/*
 * Opens the restart-scope window with new texts and callbacks, after taking off the callbacks of
 * the previous request, which it remembers so that it can detach exactly those.
 */
namespace Morvane.Game.Shell.UI.Windows;

/// <summary>Shows the restart-scope window; only the latest request's three callbacks are attached.</summary>
public sealed class ResetScopeWindowPresenter(ResetScopeWindowView view)
{
    private Action? _lastRestartEpisodeAction;
    private Action? _lastRestartSeasonAction;
    private Action? _lastCloseAction;

    public void Show(string label, string restartEpisodeText, string restartSeasonText, string closeText, Action? onRestartEpisode, Action? onRestartSeason, Action? onClose)
    {
        ClearActions();
        // The view drops its subscribers when it is disabled, so the callbacks are attached anew
        // for this showing, once the window is up.
        view.Show();
        view.SetTexts(label, restartEpisodeText, restartSeasonText, closeText);
        view.OnRestartEpisodeClickedAction += onRestartEpisode;
        view.OnRestartSeasonClickedAction += onRestartSeason;
        view.OnCloseClickedAction += onClose;
        _lastRestartEpisodeAction = onRestartEpisode;
        _lastRestartSeasonAction = onRestartSeason;
        _lastCloseAction = onClose;
    }

    public void Hide() => view.Hide();

    private void ClearActions()
    {
        // Removing null, or a callback the view has already dropped, does nothing, so this also
        // works before the first request.
        view.OnRestartEpisodeClickedAction -= _lastRestartEpisodeAction;
        view.OnRestartSeasonClickedAction -= _lastRestartSeasonAction;
        view.OnCloseClickedAction -= _lastCloseAction;
        _lastRestartEpisodeAction = null;
        _lastRestartSeasonAction = null;
        _lastCloseAction = null;
    }
}
