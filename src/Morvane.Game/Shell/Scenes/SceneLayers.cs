/*
 * Fixes the stacking order of the canvases and builds them. The gaps between the orders leave room
 * for a scene's own canvases, as ReadingScene does with Loading + 50.
 */
using Morvane.Engine.Nodes;

namespace Morvane.Game.Shell.Scenes;

/// <summary>The canvases every scene stacks, back to front, and the sorting order of each.</summary>
public static class SceneLayers
{
    public const int Background = 0;
    public const int Content = 100;
    public const int Hud = 200;
    public const int Windows = 500;
    public const int Toast = 600;
    public const int Loading = 800;

    public static Canvas Canvas(int sortOrder, params Node[] nodes) => Canvas(NameOf(sortOrder), sortOrder, nodes);

    public static Canvas Canvas(string name, int sortOrder, params Node[] nodes)
    {
        var canvas = new Canvas(name, sortOrder);
        foreach (var node in nodes)
            canvas.Add(node);
        return canvas;
    }

    /// <summary>
    /// Names an order without a constant by its number, so 450 gives "Canvas450"; the other
    /// overload lets the caller choose the name.
    /// </summary>
    private static string NameOf(int sortOrder) => sortOrder switch
    {
        Background => "BackgroundCanvas",
        Content => "ContentCanvas",
        Hud => "HudCanvas",
        Windows => "WindowCanvas",
        Toast => "ToastCanvas",
        Loading => "LoadingCanvas",
        _ => $"Canvas{sortOrder}",
    };
}
