using Morvane.Game.Menu.Settings;
using Morvane.Game.Telemetry.Push;
using Xunit;

namespace Morvane.Game.Tests.Menu;

public sealed class SettingsRowsTests
{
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
        section.ApplyAllToggleValue(true);
        Assert.Empty(events);

        section.toggles[0].button.Click();
        Assert.Equal([(ENotificationType.System, false)], events);
        Assert.False(section.allToggle!.GetValue());
        section.toggles[0].button.Click();
        Assert.True(section.allToggle.GetValue());

        events.Clear();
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
        row.SetOptions(["English", "Русский"], 0);
        Assert.Equal(1, row.GetValue());
        row.Setup(["English", "Русский"], 0);
        Assert.Equal((0, 0), (row.GetValue(), raised));
    }
}
