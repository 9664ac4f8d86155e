using Morvane.Engine.Drawing;
using Morvane.Game.Shell.UI;
using SkiaSharp;

namespace Morvane.Game.Shell.Boot;

/// <summary>The loading screen: the game's art behind a percentage and a line of what is happening.</summary>
public sealed class LoadingScreenView : DefaultView
{
    private readonly Image _background = new("Background") { Color = new SKColor(0x10, 0x12, 0x2a), GradientTo = new SKColor(0x2b, 0x14, 0x3a), RaycastTarget = false };

    public LoadingScreenView()
        : base("LoadingScreenView")
    {
        _background.Stretch();
        Add(_background);
    }
}
