using Morvane.Engine.Logging;

namespace Morvane.Game.Shell.UI.Windows;

/// <summary>Shows errors in the choice window one after another, in the order they came.</summary>
public sealed class ErrorPresenter(ChoiceWindowPresenter choiceWindowPresenter)
{
    private readonly Queue<(string Message, string AcceptButtonText)> _queue = new();
    private bool _isErrorShowing;

    public void Show(string message, string acceptButtonText = "OK")
    {
        if (string.IsNullOrEmpty(message))
        {
            Log.Error("[ErrorPresenter] Attempted to show error with empty message");
            return;
        }
        Log.Error("[ERROR] " + message);
        if (_isErrorShowing)
            _queue.Enqueue((message, acceptButtonText));
        else
            ShowOne(message, acceptButtonText);
    }

    public void DismissAll()
    {
        _queue.Clear();
        if (!_isErrorShowing)
            return;
        choiceWindowPresenter.Hide();
        _isErrorShowing = false;
    }

    private void ShowOne(string message, string acceptButtonText)
    {
        _isErrorShowing = true;
        choiceWindowPresenter.Show("Error", message, acceptButtonText, onAccept: OnErrorClosed);
    }

    private void OnErrorClosed()
    {
        _isErrorShowing = false;
        if (_queue.Count == 0)
            return;
        var (message, accept) = _queue.Dequeue();
        // Shown during the accept callback, the next error keeps the window open rather than being closed with the last.
        ShowOne(message, accept);
    }
}
