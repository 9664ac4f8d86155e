using Morvane.Engine.Logging;
using Morvane.Engine.Nodes;

namespace Morvane.Game.Wardrobe.Backdrop;

/// <summary>
/// Switches the reading scene's foreground canvases (the dialogue and the menu bar) off while the wardrobe is shown,
/// and back to how each one was. Repeated calls in the same state do nothing.
/// </summary>
public sealed class SceneForegroundVisibilityService
{
    private readonly Canvas?[] _canvases;
    private readonly bool[] _enabledStatesBeforeHide;
    private bool _isHidden;

    public SceneForegroundVisibilityService(IReadOnlyList<Canvas?>? canvases)
    {
        _canvases = [.. canvases ?? []];
        _enabledStatesBeforeHide = new bool[_canvases.Length];
        if (_canvases.Length == 0)
            Log.Warning("[SceneForegroundVisibilityService] No scene foreground canvases are assigned.");
    }

    public bool IsHidden => _isHidden;

    public void Hide()
    {
        if (_isHidden)
            return;
        _isHidden = true;
        for (var i = 0; i < _canvases.Length; i++)
        {
            if (_canvases[i] is not { } canvas)
                continue;
            _enabledStatesBeforeHide[i] = canvas.Enabled;
            canvas.Enabled = false;
        }
    }

    public void Restore()
    {
        if (!_isHidden)
            return;
        _isHidden = false;
        for (var i = 0; i < _canvases.Length; i++)
        {
            if (_canvases[i] is { } canvas)
                canvas.Enabled = _enabledStatesBeforeHide[i];
        }
    }
}
