using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.UI.Layout;

/// <summary>
/// Makes a canvas match height on screens wider than its reference shape, and width on narrower ones. Disposing it
/// stops it following the window, for a canvas taken off the stage.
/// </summary>
public sealed class AdaptiveCanvasScaler : IDisposable
{
    private readonly Canvas _canvas;
    private readonly Engine.Nodes.Stage _stage;
    private int _lastScreenWidth;
    private int _lastScreenHeight;

    public AdaptiveCanvasScaler(Canvas canvas, Engine.Nodes.Stage stage)
    {
        _canvas = canvas;
        _stage = stage;
        Refresh();
        stage.OnResizedAction += Refresh;
    }

    public void Refresh()
    {
        if (_stage.ScreenWidth == _lastScreenWidth && _stage.ScreenHeight == _lastScreenHeight)
            return;
        _lastScreenWidth = _stage.ScreenWidth;
        _lastScreenHeight = _stage.ScreenHeight;
        if (_lastScreenHeight <= 0)
            return;
        var aspect = (float)_lastScreenWidth / _lastScreenHeight;
        _canvas.Match = aspect > _canvas.ReferenceSize.X / _canvas.ReferenceSize.Y ? 1 : 0;
        _canvas.InvalidateLayout();
    }

    public void Dispose() => _stage.OnResizedAction -= Refresh;
}
