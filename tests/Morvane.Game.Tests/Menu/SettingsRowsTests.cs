/*
 * Tests for the rows and sections of the settings menu, driven through real components instead of
 * mocks. Each test puts its component on a 540 by 960 stage, sets it up and acts on it as a player
 * would, through its switches and buttons. Results are read from the component's own state, from
 * the events it raises, from the addresses handed to a headless opener, or from pixels counted
 * after drawing the stage into memory.
 */
using Morvane.Engine.Drawing;
using Morvane.Game.Menu.Settings;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Telemetry.Push;
using SkiaSharp;
using Xunit;

namespace Morvane.Game.Tests.Menu;

public sealed class SettingsRowsTests
{
    /// <summary>
    /// Attaches the node to a canvas on a fresh stage so that the test can click and query it. The
    /// stage is not returned, so a test that has to draw builds its own.
    /// </summary>
    private static void OnStage(Morvane.Engine.Nodes.Node node) =>
        new Morvane.Engine.Nodes.Stage(new Morvane.Engine.Loop.GameLoop(), 540, 960).AddCanvas(Morvane.Game.Shell.Scenes.SceneLayers.Canvas(Morvane.Game.Shell.Scenes.SceneLayers.Windows, node));

    [Fact]
    public void The_all_switch_governs_the_category_buttons_and_shows_whether_every_category_is_on()
    {
        var section = new NotificationsSectionComponent();
        OnStage(section);
        var events = new List<(ENotificationType, bool)>();
        section.OnNotificationToggledAction += (t, on) => events.Add((t, on));
        foreach (var type in new[] { ENotificationType.System, ENotificationType.Updates, ENotificationType.Shop })
            section.SetNotificationActive(type, true);
        // Applying a value from code is silent: the event list must still be empty afterwards,
        // while a player's click is reported.
        section.ApplyAllToggleValue(true);
        Assert.Empty(events);

        // One category off is enough to turn the all switch off, and switching it back on restores
        // it. Only the category is reported, not the derived change of the all switch.
        section.toggles[0].button.Click();
        Assert.Equal([(ENotificationType.System, false)], events);
        Assert.False(section.allToggle!.GetValue());
        section.toggles[0].button.Click();
        Assert.True(section.allToggle.GetValue());

        events.Clear();
        // Switching everything off raises a single All event and locks the category buttons, but
        // leaves their states untouched, so the three earlier choices survive.
        section.allToggle.Toggle.isOn = false;
        Assert.Equal([(ENotificationType.All, false)], events);
        Assert.All(section.toggles, t => Assert.False(t.button.Interactable));
        Assert.True(section.GetState(0) && section.GetState(1) && section.GetState(2));
    }

    [Fact]
    public void Setting_a_dropdown_keeps_its_selection_for_0_and_setup_selects_the_given_one()
    {
        var row = new DropdownSettingsComponent("Language");
        OnStage(row);
        var raised = 0;
        row.OnValueChangedAction += _ => raised++;
        row.Setup(["English", "Русский"], 1);
        // An index of 0 given to SetOptions leaves the selection at 1, while the same 0 given to
        // Setup does select the first option. Neither call raises the change event.
        row.SetOptions(["English", "Русский"], 0);
        Assert.Equal(1, row.GetValue());
        row.Setup(["English", "Русский"], 0);
        Assert.Equal((0, 0), (row.GetValue(), raised));
    }

    [Fact]
    public void A_story_theme_paints_the_slider_track_and_fill_with_its_gradients()
    {
        var row = new SliderSettingsComponent("Music");
        var stage = new Morvane.Engine.Nodes.Stage(new Morvane.Engine.Loop.GameLoop(), 540, 960);
        stage.AddCanvas(Morvane.Game.Shell.Scenes.SceneLayers.Canvas(Morvane.Game.Shell.Scenes.SceneLayers.Windows, row));
        row.Setup(0, 1, 0.5f);
        var theme = new SONovelUITheme();
        theme.Settings.settingsDataSliderFillGradient = Paint(SKColors.Lime);
        theme.Settings.settingsDataSliderBackgroundGradient = Paint(SKColors.Blue);

        // Baseline before the theme: neither colour may occur yet, or the later counts would prove
        // nothing.
        Assert.Equal((0, 0), Count(stage, SKColors.Lime, SKColors.Blue));
        row.ApplyTheme(theme, null);
        var (fill, track) = Count(stage, SKColors.Lime, SKColors.Blue);
        Assert.True(fill > 100 && track > 100, $"{fill} pixels of the fill's gradient and {track} of the track's");

        // Both ends of the gradient get the same colour, so the painted area is one flat colour
        // that Count can match exactly.
        static GradientSettingsData Paint(SKColor color) => new() { Gradient = Gradient.Between(color, color), BlendMode = GradientBlend.Override };
    }

    [Fact]
    public void The_policy_buttons_open_the_pages_of_the_policy_setting_the_sign_in_screen_opens_too()
    {
        var section = new SupportSettingsSectionComponent();
        OnStage(section);
        var opener = new Morvane.Engine.Platform.HeadlessUrlOpener();
        section.UrlOpener = opener;
        section.Policies = new Morvane.Game.Shell.Config.PolicyAddresses("https://policies.example.org/privacy");

        ((Morvane.Game.Shell.UI.Buttons.ComplexButton)section.Find("PrivacyButton")!).Click();
        ((Morvane.Game.Shell.UI.Buttons.ComplexButton)section.Find("TermsButton")!).Click();

        // The terms page is derived from the one configured address by appending /cookie-policy;
        // the privacy button opens the address itself.
        Assert.Equal(["https://policies.example.org/privacy", "https://policies.example.org/privacy/cookie-policy"], opener.Opened.Select(u => u.ToString()));
    }

    /// <summary>
    /// Draws the stage on black and counts the pixels that equal each colour exactly. Blended edge
    /// pixels match neither, which is why the caller asks for more than 100 and not for an exact
    /// area.
    /// </summary>
    private static (int, int) Count(Morvane.Engine.Nodes.Stage stage, SKColor first, SKColor second)
    {
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));
        surface.Canvas.Clear(SKColors.Black);
        stage.Draw(surface.Canvas);
        using var bitmap = new SKBitmap(540, 960);
        surface.ReadPixels(bitmap.Info, bitmap.GetPixels(), bitmap.RowBytes, 0, 0);
        var counts = (0, 0);
        foreach (var pixel in bitmap.Pixels)
        {
            if (pixel == first)
                counts.Item1++;
            else if (pixel == second)
                counts.Item2++;
        }
        return counts;
    }
}
