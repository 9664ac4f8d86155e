/*
 * Lays out real screens one at a time in a 1920x1080 window and measures where their side buttons
 * land. The table supplies a factory and button names for each screen; the theory passes only the
 * screen's name and looks the rest up. To cover another screen, add a row to the table.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Game.Account.Registration;
using Morvane.Game.Account.SignIn;
using Morvane.Game.Menu.Home;
using Morvane.Game.Menu.Preview;
using Morvane.Game.Menu.TopPanel;
using Morvane.Game.Shell.UI.Layout;
using Morvane.Game.Store.Shop;
using Morvane.Game.Tests.Story;
using Morvane.Game.Wardrobe.Window;
using SkiaSharp;

namespace Morvane.Game.Tests.Shell;

/// <summary>In a wide window a screen's side buttons stand beside the centred phone column, not at the window's edges.</summary>
public sealed class WideWindowColumnTests
{
    /// <summary>
    /// Factories rather than finished views, so a case gets a fresh node tree and nothing is built
    /// until its case runs.
    /// </summary>
    private static readonly Dictionary<string, (Func<Node> Make, string[] Buttons)> Views = new()
    {
        ["registration"] = (() => new RegistrationView(), ["BackButton", "LanguageButton"]),
        ["sign-in"] = (() => new AuthScreenView(), ["LanguageButton"]),
        ["home"] = (() => new HomeScreenView(new KeyTexts()), ["LayoutButton"]),
        ["wardrobe"] = (() => new WardrobeWindowView(), ["WardrobeCurrency"]),
        ["top panel"] = (() => new TopPanelView(), ["SettingsButton", "NotificationsButton"]),
        ["shop"] = (() => new ShopScreenView(), ["InfoButton"]),
        ["story preview"] = (() => new NovelPreviewWindowView(), ["CloseButton"]),
    };

    public static TheoryData<string> ViewNames => [.. Views.Keys];

    [Theory]
    [MemberData(nameof(ViewNames))]
    public void Side_buttons_keep_to_the_column(string view)
    {
        var (make, buttons) = Views[view];
        using var loop = new GameLoop();
        using var stage = new Morvane.Engine.Nodes.Stage(loop, 1920, 1080);
        var root = make();
        root.Stretch();
        // The root is switched on explicitly, so that a view which starts hidden is laid out as
        // well.
        root.SetActive(true);
        var canvas = new Canvas { root };
        stage.AddCanvas(canvas);
        stage.ForceLayout();

        // PortraitWidth.Width is in canvas units while the measured rectangles are in window
        // pixels, so the column is scaled before it is centred.
        var scale = canvas.ScaleFactor;
        var column = PortraitWidth.Width * scale;
        var left = (1920 - column) / 2;
        foreach (var name in buttons)
        {
            var button = root.Find(name) ?? throw new InvalidOperationException($"{view} has no '{name}'");
            var rect = button.WorldMatrix.MapRect(SKRect.Create(button.Width, button.Height));
            // A button without a size could lie inside the column and pass the next check while
            // showing nothing.
            Assert.True(rect.Width > 0, $"{view}: '{name}' has no size");
            // One pixel of slack on either side absorbs rounding in the layout.
            Assert.True(rect.Left >= left - 1 && rect.Right <= left + column + 1,
                $"{view}: '{name}' spans {rect.Left:0}..{rect.Right:0}, the column {left:0}..{left + column:0}");
        }
    }
}
