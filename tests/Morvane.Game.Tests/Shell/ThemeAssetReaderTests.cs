/*
 * Feeds small JSON themes to ThemeAssetReader and checks both outcomes. Wrong fields end in one
 * ContentException that lists them together with the asset's name, while absent fields keep the
 * values of a new theme.
 */
using Morvane.Assets;
using Morvane.Assets.Readers;
using Morvane.Game.Shell.Theming;

namespace Morvane.Game.Tests.Shell;

public sealed class ThemeAssetReaderTests
{
    /// <summary>
    /// With two dollar signs only {{json}} is filled in; the single braces stay part of the JSON.
    /// Callers pass just the object that goes under "fields".
    /// </summary>
    private static ConfigAsset Asset(string json) => ConfigAsset.FromJson("ui_theme_config", System.Text.Encoding.UTF8.GetBytes($$"""{"type":"SONovelUITheme","fields":{{json}}}"""));

    /// <summary>
    /// One unknown name and one value of the wrong kind sit in different groups, so the reader must
    /// carry on past the first mistake to report both.
    /// </summary>
    [Fact]
    public void A_theme_with_a_mistake_is_a_damaged_asset_that_names_each_wrong_field()
    {
        var asset = Asset("""{"Colrs":{},"Debug":{"UseDebugTint":"maybe"}}""");

        var failure = Assert.Throws<ContentException>(() => ThemeAssetReader.Read(asset));

        Assert.Equal(ContentErrorKind.DamagedAsset, failure.Kind);
        Assert.Contains("Colrs is no field", failure.Message, StringComparison.Ordinal);
        Assert.Contains("Debug.UseDebugTint is 'maybe'", failure.Message, StringComparison.Ordinal);
        Assert.Contains("ui_theme_config", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_empty_theme_reads_as_a_new_one()
    {
        var theme = ThemeAssetReader.Read(Asset("{}"));

        Assert.Equal(new LayoutPaddingGroup(97, 79, 25, 49), theme.StatResponseButtons.ButtonPadding);
        Assert.Equal(64f, theme.Typography.MainTextFontSize);
        // Null means that the theme does not set the value, which the code applying it must be
        // able to tell from a real choice.
        Assert.Null(theme.NovelHudMenu.hudGradientSettingsData);
        Assert.Null(theme.Colors.PanelTint);
        Assert.Null(theme.Wardrobe.BodyTabIcons);
    }
}
