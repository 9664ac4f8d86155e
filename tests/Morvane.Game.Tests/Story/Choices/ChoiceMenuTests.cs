/*
 * Drives the reading scene's answer menu from a small episode held in a string, to check how a
 * statistic-gated answer looks, locks and opens, and how the answer timer is drawn. The tests swap
 * the scene's dialogue database for the episode, start the conversation and continue past its
 * first line to reach the answers. They advance the host by hand between steps, so the order of
 * runs, continues and asserts matters. Taps go through the stage as pointer events.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Source;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Story.Choices;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Tests.Shell;
using Morvane.Game.Tests.Story.Dialogue;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Choices;

/// <summary>The choice menu of the real reading scene with free and statistic-gated answers.</summary>
public sealed class ChoiceMenuTests
{
    /// <summary>
    /// Entry 1 offers the free answer 2 and the gated answer 3, in that order, which the tests rely
    /// on when they pick buttons by position. With wisdom at 3 and an amount of 5, answer 3 starts
    /// out of reach.
    /// </summary>
    private const string Episode = """
        database: Choices
        actors:
          - { id: 1, name: Vera, player: true }
          - { id: 2, name: "...", fields: { Display Name en: "" } }
          - { id: 3, name: Teodor }
        variables:
          Stats.wisdom: 3
        conversations:
          - title: "Start"
            actor: "Vera"
            conversant: "Teodor"
            entries:
              - id: 1
                speaker: "Teodor"
                text: "The bell is listening. What do you tell it?"
                Articy Id: "0x1"
                choices:
                  - id: 2
                    text: "Nothing at all"
                    Articy Id: "0x2"
                    then:
                      - { id: 5, speaker: "...", text: "Silence.", Articy Id: "0x5" }
                  - id: 3
                    text: "The word only the wise know"
                    Articy Id: "0x3"
                    StatVariable: "Stats.wisdom"
                    StatAmount: 5
                    then:
                      - { id: 6, speaker: "...", text: "The bell rings.", Articy Id: "0x6" }
        """;

    /// <summary>
    /// Plays the conversation twice: with wisdom at 3 a tap may only open the window, with wisdom
    /// at 5 the same tap must choose the answer.
    /// </summary>
    [Fact]
    public void A_gated_answer_reads_its_requirement_explains_itself_while_locked_and_works_once_reached()
    {
        using var harness = new BootHarness();
        var (scene, dialogue, menu) = OpenMenu(harness, Episode);
        var window = scene.Context!.Resolve<ChoiceWindowView>();
        var buttons = menu.ActiveButtons().ToList();
        Assert.Equal(2, buttons.Count);
        Assert.IsType<FreeResponseButton>(buttons[0]);
        var gated = Assert.IsType<StatResponseButton>(buttons[1]);
        // The label reads current value over required amount, 3 from the variable and 5 from
        // StatAmount; as 3 is below 5, the button is locked.
        Assert.Equal("3/5", gated.requirementLabel.Text);
        Assert.True(gated.IsLocked);
        // After a speaker other than the player, the column leans away from the speaker's side.
        Assert.Equal((0, 219), ((int)menu.layoutGroup!.Padding.Left, (int)menu.layoutGroup.Padding.Right));

        ReadingSceneTests.Save(harness, "en", "reading-menu");
        Tap(harness, gated);
        harness.Host.Run(1);
        Assert.True(window.IsOpen);
        ReadingSceneTests.Save(harness, "en", "reading-menu-locked");
        // The menu is still up while the window is open, so the tap on the locked answer did not
        // choose it.
        Assert.True(dialogue.CurrentConversation!.IsShowingMenu);
        // When the window has no node named AcceptButton, the tap lands on the centre of the
        // window instead.
        Tap(harness, SceneObject(window, "AcceptButton") ?? window);
        harness.Host.Run(1);
        dialogue.StopAllConversations();

        // The value is raised between two showings of the menu, and the button is then fetched
        // again, as the earlier reference belongs to the first showing.
        dialogue.Lua.SetVariable("Stats.wisdom", 5);
        dialogue.StartConversation("Start");
        harness.Host.Run(4);
        dialogue.CurrentConversation!.Continue();
        harness.Host.Run(1);
        gated = Assert.IsType<StatResponseButton>(menu.ActiveButtons().Last());
        Assert.Equal("5/5", gated.requirementLabel.Text);
        Assert.False(gated.IsLocked);
        Tap(harness, gated);
        harness.Host.Run(3);
        // A chosen answer is itself played as a line, so entry 3 is current first and one more
        // Continue leads to entry 6.
        Assert.Equal(3, dialogue.CurrentLine?.Entry.Id);
        dialogue.CurrentConversation!.Continue();
        harness.Host.Run(2);
        Assert.Equal("The bell rings.", dialogue.CurrentLine?.FormattedText.Text);
    }

    [Fact]
    public void A_gated_answer_whose_icon_the_theme_lacks_shows_its_requirement_and_says_so_in_the_log()
    {
        using var harness = new BootHarness();
        var at = Episode.IndexOf("StatAmount: 5", StringComparison.Ordinal);
        // Copies the 12 spaces in front of StatAmount. The inserted StatIcon takes over the
        // existing indentation and the copy goes before StatAmount, so both remain keys of answer
        // 3 in the YAML.
        var indent = Episode[(Episode.LastIndexOf('\n', at) + 1)..at];
        var (_, dialogue, menu) = OpenMenu(harness, Episode.Insert(at, "StatIcon: \"owl\"\n" + indent));

        Assert.IsType<StatResponseButton>(menu.ActiveButtons().Last());
        Assert.True(harness.Logged("Entry 3 of 'Start': StatIcon 'owl' is no picture of the theme's Typography.SpriteAsset atlas"), string.Join("\n", harness.Lines.TakeLast(10)));
        dialogue.StopAllConversations();
    }

    [Fact]
    public void The_answer_timer_shows_the_themes_track_under_its_fill_and_both_go_with_the_timer()
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = ReadingSceneTests.EnterReadingScene(harness);
        var dialogue = scene.Context!.Resolve<DialogueManager>();
        scene.Context.Resolve<Morvane.Game.Shell.Boot.LoadingScreenPresenter>().Hide();
        dialogue.ResetDatabase(DialogueDatabaseSource.Compile("choices.episode.yaml", Episode, StoryCommandTable.Names).Database);
        var menu = (MorvaneUIMenuPanel)scene.DefaultDialogueUI.DefaultMenuPanel!;
        // Two different colours, the track partly transparent, so a swap of the two or a lost
        // alpha fails the comparison below.
        var (track, fill) = (new SKColor(0x1B, 0x1F, 0x3A, 0xD9), new SKColor(0xE8, 0xB8, 0x5C));
        menu.ApplyTheme(new Morvane.Game.Shell.Theming.SONovelUITheme { CountdownTimerSlider = new() { TimerSliderBackgroundTint = track, TimerSliderFillTint = fill } });

        dialogue.StartConversation("Start");
        harness.Host.Run(4);
        dialogue.CurrentConversation!.Continue();
        harness.Host.Run(1);
        // Four of the ten units pass before the check, which leaves 1 - 4/10 = 0.6 of the fill,
        // the middle of the accepted range. The timer does not run out, so its callback can be
        // empty.
        menu.StartTimer(10, () => { });
        harness.Host.Run(4);

        Assert.Equal((true, true, track, fill), (menu.TimerSliderBackground.ActiveInHierarchy, menu.TimerSlider.ActiveInHierarchy, menu.TimerSliderBackground.Color, menu.TimerSlider.Color));
        Assert.InRange(menu.TimerSlider.FillAmount, 0.5f, 0.7f);
        ReadingSceneTests.Save(harness, "en", "reading-menu-timer");
        menu.StopTimer();
        Assert.False(menu.TimerSliderBackground.ActiveSelf);
        dialogue.StopAllConversations();
    }

    // The reading scene on the episode's first menu: its line shown, then continued to the answers.
    private static (Game.Shell.Scenes.ReadingScene Scene, DialogueManager Dialogue, MorvaneUIMenuPanel Menu) OpenMenu(BootHarness harness, string episode)
    {
        harness.Start();
        var scene = ReadingSceneTests.EnterReadingScene(harness);
        var dialogue = scene.Context!.Resolve<DialogueManager>();
        scene.Context.Resolve<Morvane.Game.Shell.Boot.LoadingScreenPresenter>().Hide();
        dialogue.ResetDatabase(DialogueDatabaseSource.Compile("choices.episode.yaml", episode, StoryCommandTable.Names).Database);
        var menu = (MorvaneUIMenuPanel)scene.DefaultDialogueUI.DefaultMenuPanel!;
        dialogue.StartConversation("Start");
        harness.Host.Run(4);
        dialogue.CurrentConversation!.Continue();
        harness.Host.Run(1);
        return (scene, dialogue, menu);
    }

    private static Engine.Nodes.Node? SceneObject(Engine.Nodes.Node root, string name) => Conversations.UI.SceneObjects.Find(root, name);

    /// <summary>
    /// Taps the middle of a node by mapping its local centre to stage coordinates. Layout is forced
    /// first because the node's size and matrix decide where the point falls, and the closing frame
    /// lets the host act on the tap.
    /// </summary>
    private static void Tap(BootHarness harness, Engine.Nodes.Node node)
    {
        var stage = harness.Host.Stage;
        stage.ForceLayout();
        var point = node.WorldMatrix.MapPoint(new SKPoint(node.Width / 2, node.Height / 2));
        stage.PointerPressed(point);
        stage.PointerReleased(point);
        harness.Host.Frame();
    }
}
