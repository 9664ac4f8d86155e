/*
 * Opens the sandbox store sheet and the sandbox ad on one stage, in a portrait and a landscape
 * window, and checks their wording and bounds. The Russian texts are handed to both dialogs as a
 * delegate; the helpers then read labels and rectangles back from the stage by node name.
 */
using Morvane.Engine.Loop;
using Morvane.Engine.Nodes;
using Morvane.Engine.Text;
using Morvane.Vendors.Ads.Sandbox;
using Morvane.Vendors.Sandbox;
using Morvane.Vendors.Store;
using SkiaSharp;

namespace Morvane.Vendors.Tests.Sandbox;

/// <summary>The stand-in store sheet and test ad stand in for system dialogs, but a player sees them: they speak the
/// game's language and stay inside every window.</summary>
public sealed class SandboxDialogsTests
{
    /// <summary>
    /// ProductTitle knows only "pack" and answers null for other ids. The {0} in AdSource is filled
    /// with the network's name when the ad is shown.
    /// </summary>
    private static readonly SandboxTexts Russian = new()
    {
        StoreNotice = "ТЕСТОВЫЙ МАГАЗИН: деньги не списываются.",
        StorePay = "Оплатить (тест)",
        StoreCancel = "Отмена",
        ProductTitle = id => id == "pack" ? "Набор новичка" : null,
        AdBadge = "ТЕСТ",
        AdTitle = "Тестовая реклама",
        AdNotice = "Это замена видео с наградой.",
        AdSource = "Показывает {0}",
        AdFinish = "Досмотреть",
        AdClose = "Закрыть",
        AdFail = "Не показаться",
        AdTap = "Нажать на рекламу",
    };

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_store_sheet_and_the_test_ad_speak_the_given_language_and_fit_the_window(int width, int height)
    {
        var loop = new GameLoop();
        loop.Step(0);
        var stage = new Stage(loop, width, height);
        var window = SKRect.Create(width, height);

        var store = new SandboxStoreDialog(stage, () => Russian);
        // The product carries an English title on purpose of contrast: the sheet must show the one
        // from the texts, "Набор новичка", instead.
        var product = new StoreProduct(new StoreProductDefinition("pack", StoreProductType.Consumable, new Dictionary<string, string>()), "Beginner's bundle", "", "99 ₽", "RUB", 99, true);
        store.Ask(product, _ => { });
        var sheet = Texts(stage, "SandboxStoreCanvas");
        Assert.Contains("Оплатить (тест)", sheet.Values);
        Assert.Equal("Набор новичка", sheet["SandboxProductTitle"]);
        Assert.Contains("ТЕСТОВЫЙ МАГАЗИН: деньги не списываются.", sheet.Values);
        var sheetRect = Rect(stage, "SandboxSheet");
        Assert.True(window.Contains(sheetRect), $"the sheet {sheetRect} leaves the window {window}");
        // The sheet may be no wider than a 1080 by 1920 portrait area of the window's height. At
        // 1920 by 1080 that is 1080 * 1080 / 1920 = 607.5, and at 540 by 960 the full 540; the
        // extra 1 allows for rounding.
        Assert.True(sheetRect.Width <= Math.Min(width, height * 1080f / 1920) + 1, $"the sheet is {sheetRect.Width} wide");

        using var ads = new SandboxAdScreen(stage, _ => null, () => Russian);
        // The task is dropped because nobody picks an ending here; only the open ad's texts and
        // layout matter.
        _ = ads.ShowAsync("Sandbox mediation", "home-garnets-rewarded");
        var ad = Texts(stage, "SandboxAdCanvas");
        Assert.Equal("Показывает Sandbox mediation", ad["SandboxAdSource"]);
        // The ad unit's id is internal and must not appear in a text the player sees.
        Assert.DoesNotContain(ad.Values, t => t.Contains("home-garnets-rewarded", StringComparison.Ordinal));
        foreach (var name in new[] { "SandboxAdPanel", "SandboxAdBadge", "SandboxAdTap" })
            Assert.True(window.Contains(Rect(stage, name)), $"{name} {Rect(stage, name)} leaves the window {window}");
    }

    private static Dictionary<string, string> Texts(Stage stage, string canvas)
    {
        stage.ForceLayout();
        // A label named just "Label" is keyed by its parent's name, so a button's caption is found
        // under the button. Where several labels share a key, the first one's text is kept, which
        // avoids a duplicate key failure in ToDictionary.
        return stage.Canvases.Single(c => c.Name == canvas).Descendants<Label>().Where(l => l.Text.Length > 0)
            .GroupBy(l => l.Name == "Label" ? l.Parent!.Name : l.Name).ToDictionary(g => g.Key, g => g.First().Text);
    }

    private static SKRect Rect(Stage stage, string name)
    {
        stage.ForceLayout();
        var node = stage.Canvases.SelectMany(c => c.Descendants<Node>()).First(n => n.Name == name);
        // Maps the node's own rectangle, starting at 0,0, into stage coordinates, so it can be
        // compared with the window.
        return node.WorldMatrix.MapRect(SKRect.Create(node.Width, node.Height));
    }
}
