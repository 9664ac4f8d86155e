/*
 * Checks the custom dialogue interface from outside: which panels and labels a loaded theme
 * reaches, which menu panel carries the choices after a line, and which name a speaker's panel
 * shows. Each test compiles a small conversation, builds a harness around a fresh CustomDialogueUI
 * and moves it on by stepping frames or running seconds, then reads the interface's state. The
 * theme test also puts its own recorders into the panels, and the name test a Russian text source
 * into the manager.
 */
using Morvane.Conversations.UI;
using Morvane.Game.Shell.Theming;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Story.Panels;
using Morvane.Game.Tests.Story.Choices;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Dialogue;

/// <summary>The story's theme on the portrait and cutscene interfaces, and the narrator's menus.</summary>
public sealed class ThemableDialogueUITests
{
    /// <summary>
    /// The first choice, "Light it", leads to a line by Vera that has choices of its own, so one
    /// conversation gives a menu after the "..." speaker and another after Vera. "Leave it dark"
    /// leads nowhere.
    /// </summary>
    private const string Episode = """
        database: Narrator menus
        actors:
          - { id: 1, name: Vera, player: true }
          - { id: 2, name: "..." }
        conversations:
          - title: "Start"
            actor: "Vera"
            conversant: "..."
            entries:
              - id: 1
                speaker: "..."
                text: "The bridge is dark."
                choices:
                  - id: 2
                    text: "Light it"
                    then:
                      - id: 3
                        speaker: "Vera"
                        text: "Burn for me."
                        choices:
                          - id: 4
                            text: "Walk on"
                          - id: 5
                            text: "Wait"
                  - id: 6
                    text: "Leave it dark"
        """;

    [Fact]
    public void A_theme_reaches_every_themable_panel_and_the_alert_only_while_the_interface_is_enabled()
    {
        var ui = new CustomDialogueUI();
        using var harness = new UIHarness(TestEngine.Compile(Episode), ui);
        var themed = new List<SONovelUITheme>();
        // The recorders go in before Construct hands over the theme service, and they share one
        // list, so the list collects the themes of all these panels together.
        foreach (var panel in ui.StandardSubtitlePanels.OfType<CompositeSubtitlePanel>())
            panel.themeView = new Recorder(themed);
        var assets = new TableAssets();
        var themes = new UIThemeService(assets, harness.Loop);
        harness.Step();
        ui.Construct(themes);

        var gold = new SONovelUITheme();
        gold.Colors.NotificationSubtitleColor = SKColors.Gold;
        assets.Assets["gold"] = gold;
        // The task is dropped and the asserts follow with no frame between, so the load has to
        // finish inside this call, from the asset just put in the table.
        _ = themes.LoadForStoryAsync("gold");
        // As many golds as panels means none was missed. The NotEmpty below keeps this from
        // passing as zero equals zero.
        Assert.Equal(ui.StandardSubtitlePanels.OfType<CompositeSubtitlePanel>().Count(), themed.Count(t => t == gold));
        Assert.NotEmpty(themed);
        Assert.Equal(SKColors.Gold, ui.AlertLabel.Color);

        // Disabled, it misses a change; enabled again, it takes the theme in force at once.
        ui.SetActive(false);
        var plum = new SONovelUITheme();
        plum.Colors.NotificationSubtitleColor = SKColors.Plum;
        assets.Assets["plum"] = plum;
        _ = themes.LoadForStoryAsync("plum");
        // The service already has plum in force here, so a gold label shows that the disabled
        // interface did not hear of it.
        Assert.Equal(SKColors.Gold, ui.AlertLabel.Color);
        ui.SetActive(true);
        harness.Step();
        Assert.Equal(SKColors.Plum, ui.AlertLabel.Color);
    }

    [Fact]
    public void A_menu_after_the_narrators_line_stands_on_the_narrators_panel_and_one_after_another_speaker_does_not()
    {
        var ui = new CustomDialogueUI();
        using var harness = new UIHarness(TestEngine.Compile(Episode), ui);
        harness.Manager.StartConversation("Start");
        harness.RunSeconds(1);
        harness.Manager.CurrentConversation!.Continue();
        harness.RunSeconds(1);
        Assert.Same(ui.narratorResponseMenuPanel, ui.MenuPanelOverride);
        Assert.True(ui.narratorResponseMenuPanel!.IsOpen);

        // Response 0 is "Light it", the branch that goes on to Vera's line.
        harness.Manager.CurrentConversation!.SelectResponse(harness.Manager.CurrentConversation.CurrentResponses[0]);
        // Continues until a menu shows, since the number of steps from the choice to Vera's menu
        // is not fixed here. Five rounds bound the wait, and the pattern also stops the loop if
        // the conversation ends.
        for (var i = 0; i < 5 && harness.Manager.CurrentConversation is { IsShowingMenu: false } view; i++)
        {
            view.Continue();
            harness.RunSeconds(1);
        }
        // Makes sure the menu checked next follows Vera's line and not the narrator's.
        Assert.Equal("Vera", harness.Manager.CurrentLine?.Speaker.Name);
        Assert.Null(ui.MenuPanelOverride);
        Assert.True(((StandardUIMenuPanel)ui.DefaultMenuPanel!).IsOpen);
    }

    [Fact]
    public void A_speakers_panel_names_the_speaker_in_the_readers_language_and_a_name_the_story_gave_wins()
    {
        var ui = new CustomDialogueUI();
        // The ferryman has a plain name, a display name and a Russian display name, all different,
        // so the panel's text tells which of them was used.
        using var harness = new UIHarness(TestEngine.Compile("""
            actors: [ { id: 1, name: Player }, { id: 2, name: Ferryman, display: The Ferryman, fields: { Display Name ru: Паромщик } } ]
            conversations:
              - title: Start
                conversant: Ferryman
                entries: [ { id: 1, text: One coin. }, { id: 2, text: Two coins. } ]
            """), ui);
        harness.Manager.TextSource = new Russian();
        harness.Manager.StartConversation("Start");
        harness.RunSeconds(1);
        Assert.Contains(ui.StandardSubtitlePanels, p => p.IsOpen && p.PortraitName.Text == "Паромщик");

        harness.Manager.Lua.Run("ChangeActorName(\"Ferryman\", \"Old Pyotr\")", "test");
        // Moves on to the second line, so the changed name is read when a new line is shown.
        harness.Manager.CurrentConversation!.Continue();
        harness.RunSeconds(1);
        Assert.Contains(ui.StandardSubtitlePanels, p => p.IsOpen && p.PortraitName.Text == "Old Pyotr");
    }

    /// <summary>
    /// Sets the language to "ru", which matches the end of the actor's "Display Name ru" field.
    /// </summary>
    private sealed class Russian : Conversations.Localization.ILineTextSource
    {
        public string LanguageCode => "ru";

        /// <summary>
        /// Finds no term, so the Russian name can only come from the actor's own field.
        /// </summary>
        public bool TryGetTerm(string term, out string text)
        {
            text = "";
            return false;
        }
    }

    private sealed class Recorder(List<SONovelUITheme> themed) : IThemable
    {
        public void ApplyTheme(SONovelUITheme theme) => themed.Add(theme);
    }
}
