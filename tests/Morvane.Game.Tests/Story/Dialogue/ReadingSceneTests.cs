/*
 * Runs the whole reading scene on a headless host and checks lines on each interface, taps, the
 * count of lines read and the frame pacing. EnterReadingScene boots to the scene and clears away
 * the failed load that comes of having no story chosen. Episode then compiles a sample episode
 * that the test hands to the DialogueManager and plays by hand. These helpers and StoriesFolder
 * also serve other tests, while Save takes a picture at each stop.
 */
using Morvane.Assets.Localization;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Localization;
using Morvane.Conversations.Source;
using Morvane.Engine.Diagnostics;
using Morvane.Game.Content.Episodes.Loading;
using Morvane.Game.Shell.Boot;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Shell.UI.Windows;
using Morvane.Game.Story.Commands;
using Morvane.Game.Story.Dialogue;
using Morvane.Game.Tests.Shell;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Dialogue;

/// <summary>
/// The real reading scene on the headless host, reading the first episode of the sample story. With MORVANE_SHOTS set
/// to a folder, its pictures are saved there to be looked at.
/// </summary>
public sealed class ReadingSceneTests
{
    /// <summary>
    /// Each code is both a column of the text table and the ending of the picture's file name.
    /// </summary>
    public static TheoryData<string> Languages => new() { "en", "ru" };

    [Theory]
    [MemberData(nameof(Languages))]
    public void A_line_of_the_first_episode_shows_on_each_dialogue_interface(string language)
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = EnterReadingScene(harness);
        var dialogue = scene.Context!.Resolve<DialogueManager>();
        var uis = scene.Context.Resolve<DialogueUIService>();
        dialogue.ResetDatabase(Episode(1));
        // The text source is set before the conversation starts, so that even the first line is
        // looked up in the chosen language.
        dialogue.TextSource = StoryTexts.Load(language);
        scene.Context.Resolve<LoadingScreenPresenter>().Hide();

        var view = dialogue.StartConversation("Start");
        Assert.NotNull(view);
        harness.Host.RunUntil(() => dialogue.CurrentLine is { IsBlank: false }, 10);
        harness.Host.Run(3);
        var narrator = language == "ru" ? "Говорят" : "They say";
        // A panel of another type counts as empty text, so the test then fails on this assert and
        // not on a cast.
        Assert.Contains(narrator, scene.DefaultDialogueUI.SubtitlePanels[CustomDialogueUI.BannerPanel] is Conversations.UI.StandardUISubtitlePanel banner ? banner.SubtitleText.Text : "", StringComparison.Ordinal);
        Save(harness, language, "reading-narrator");

        // Vera's first line: the player's card.
        while (dialogue.CurrentLine?.Speaker.IsPlayer != true)
        {
            // A missing line counts as not the player's too, so this reads on until a player's
            // line comes; the episode must hold one.
            dialogue.CurrentConversation!.Continue();
            harness.Host.Run(0.5);
        }
        harness.Host.Run(3);
        Assert.True(scene.DefaultDialogueUI.StandardSubtitlePanels[CustomDialogueUI.PlayerPanel].IsOpen);
        Save(harness, language, "reading-player");

        _ = uis.Use(EDialogueUIType.SMS, "");
        harness.Host.Run(0.2);
        // The switch alone brings no new line. The conversation is moved on so that the next one
        // is shown on the phone.
        dialogue.CurrentConversation!.Continue();
        harness.Host.Run(2);
        Assert.Equal("SMS", dialogue.Lua.GetString(DialogueUIService.CurrentTypeVariable));
        Assert.NotEmpty(scene.SmsDialogueUI.Messages.Children);
        Save(harness, language, "reading-sms");

        _ = uis.Use(EDialogueUIType.Cutscene, null);
        harness.Host.Run(0.2);
        dialogue.CurrentConversation!.Continue();
        harness.Host.Run(3);
        // One line was read since the switch, so there is one record; the lines shown on the other
        // interfaces are not among them.
        Assert.Single(scene.CutsceneDialogueUI.records);
        // The phone's screen must be gone, or both interfaces would be drawn at once.
        Assert.False(scene.SmsDialogueUI.Screen.ActiveSelf);
        Save(harness, language, "reading-cutscene");
    }

    [Fact]
    public void A_tap_anywhere_on_the_phone_thread_reads_on_as_its_arrow_does()
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = EnterReadingScene(harness);
        var dialogue = scene.Context!.Resolve<DialogueManager>();
        dialogue.ResetDatabase(Episode(1));
        scene.Context.Resolve<LoadingScreenPresenter>().Hide();
        dialogue.StartConversation("Start");
        harness.Host.RunUntil(() => dialogue.CurrentLine is { IsBlank: false }, 10);
        _ = scene.Context.Resolve<DialogueUIService>().Use(EDialogueUIType.SMS, "");
        harness.Host.Run(0.2);
        dialogue.CurrentConversation!.Continue();
        // Waits until the arrow itself could be used, so that the tap is tried at a moment when
        // reading on is possible.
        Assert.True(harness.Host.RunUntil(() => scene.SmsDialogueUI.ContinueButton.ActiveInHierarchy, 10));
        harness.Host.Run(1);

        var line = dialogue.CurrentLine;
        var stage = harness.Host.Stage;
        // Sizes and matrices must be up to date before the point is worked out from them.
        stage.ForceLayout();
        var thread = scene.SmsDialogueUI.Thread;
        // The middle of the thread in its own coordinates, mapped to those of the stage, which the
        // pointer calls take.
        var middle = thread.WorldMatrix.MapPoint(new SKPoint(thread.Width / 2, thread.Height / 2));
        stage.PointerPressed(middle);
        // Released where it was pressed, so that it is a tap and not a drag.
        stage.PointerReleased(middle);
        harness.Host.Run(0.5);

        // Compared by reference: the tap must have brought a new line object.
        Assert.NotSame(line, dialogue.CurrentLine);
    }

    [Fact]
    public void The_reading_scene_counts_each_shown_line_in_the_current_slot()
    {
        using var harness = new BootHarness();
        harness.Start();
        var scene = EnterReadingScene(harness);
        var dialogue = scene.Context!.Resolve<DialogueManager>();
        var data = scene.Context.Resolve<Game.PlayerData.Saving.UserDataService>();
        // The profile and then the story context are set before the conversation starts, so that
        // the first shown line already has a slot to be counted in.
        data.SetCurrentProfile(new Game.PlayerData.Document.UserData("reader", harness.Host.Loop.Time));
        scene.Context.Resolve<Game.PlayerData.Session.SessionService>().SetContext(new Game.Content.Model.SOStory { StoryId = 1 }, 1, null);
        dialogue.ResetDatabase(Episode(1));

        var view = dialogue.StartConversation("Start");
        Assert.NotNull(view);
        harness.Host.RunUntil(() => dialogue.CurrentLine is { IsBlank: false }, 10);
        dialogue.CurrentConversation!.Continue();
        // The outcome of the wait is not checked here. If the count never gets to 2, the range
        // below fails.
        harness.Host.RunUntil(() => data.GetSaveSlot(1, 1)!.metadata.shownDialogueLineCount >= 2, 10);

        // Two lines were asked for and a third may have come up during the wait, but a count that
        // grew with every frame would go past 3.
        Assert.InRange(data.GetSaveSlot(1, 1)!.metadata.shownDialogueLineCount, 2, 3);
    }

    [Fact]
    public void The_reading_scene_paces_its_frames_itself_at_sixty_a_second()
    {
        using var harness = new BootHarness();
        harness.Start();
        // Set to another rate first, so that the 60 found later can only come from entering the
        // scene. The next line likewise makes sure that vertical sync was on before.
        harness.Host.Pacing.TargetFrameRate = 30;
        Assert.True(harness.Host.Pacing.VerticalSync);

        EnterReadingScene(harness);

        Assert.False(harness.Host.Pacing.VerticalSync);
        Assert.Equal(60, harness.Host.Pacing.TargetFrameRate);
    }

    /// <summary>
    /// Brings a started harness into the reading scene and returns it with its container built and
    /// no load running. Callers get a scene without an episode and must set the database
    /// themselves.
    /// </summary>
    internal static ReadingScene EnterReadingScene(BootHarness harness)
    {
        harness.Host.RunUntil(() => harness.Scenes.ActiveSceneName == SceneConstants.FTUESceneName, 60);
        harness.Scenes.LoadSceneAsync(SceneConstants.GameSceneName);
        Assert.True(harness.Host.RunUntil(() => harness.Scenes.ActiveSceneName == SceneConstants.GameSceneName, 30));
        var scene = (ReadingScene)harness.Scenes.ActiveScene!;
        // On failure the message carries the scene manager's log lines, which tell more than a
        // null container does.
        Assert.True(scene.Context is not null, string.Join("\n", harness.Lines.Where(l => l.Contains("[SceneManager]"))));
        // Without a story the scene's own load ends in its error window; these tests then drive the engine by hand.
        var load = scene.Context!.Resolve<EpisodeLoadingService>();
        // The load has to be over before the window is hidden, or its error window would open
        // later, on top of the test.
        Assert.True(harness.Host.RunUntil(() => load.CurrentLoad is { IsCompleted: true }, 30));
        // Confirms that the load ended for the expected reason and not through some other failure.
        Assert.True(harness.Logged("[EpisodeLoadingService] Episode not found"));
        scene.Context.Resolve<ChoiceWindowPresenter>().Hide();
        return scene;
    }

    /// <summary>
    /// The number goes into both the folder and the file name: 1 gives 1_Chapter and
    /// episode1.episode.yaml. The episode is compiled against the game's own command names, and
    /// errors fail the calling test with their full list.
    /// </summary>
    internal static Conversations.Database.DialogueDatabase Episode(int number)
    {
        var file = Path.Combine(StoriesFolder(), "1_Echo", "Data", "Dialogues", $"{number}_Chapter", $"episode{number}.episode.yaml");
        var compiled = DialogueDatabaseSource.Compile(file, File.ReadAllText(file), StoryCommandTable.Names);
        Assert.True(compiled.Succeeded, string.Join("\n", compiled.Errors));
        return compiled.Database;
    }

    internal static string StoriesFolder()
    {
        // Climbs from the test's output folder to the root of the drive. A stories folder without
        // 1_Echo in it is passed over, and the climb goes on.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var stories = Path.Combine(folder.FullName, "stories");
            if (Directory.Exists(Path.Combine(stories, "1_Echo")))
                return stories;
        }
        throw new DirectoryNotFoundException("The sample stories were not found above the test's folder.");
    }

    /// <summary>
    /// The screen is drawn and captured on each call, so that drawing is tested even when no
    /// pictures are wanted; only the writing depends on MORVANE_SHOTS.
    /// </summary>
    internal static void Save(BootHarness harness, string language, string name)
    {
        harness.Host.Frame();
        using var image = harness.Host.CaptureScreen();
        Assert.True(image.Width > 0);
        // An empty variable counts the same as one that is not set.
        if (Environment.GetEnvironmentVariable("MORVANE_SHOTS") is not { Length: > 0 } shots)
            return;
        Directory.CreateDirectory(shots);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(Path.Combine(shots, $"{name}-{language}.png"), data.ToArray());
    }

    /// <summary>The sample story's own texts in one language, as the story's localization hands them to the engine.</summary>
    private sealed class StoryTexts(string language, IReadOnlyDictionary<string, string> terms) : ILineTextSource
    {
        public string LanguageCode => language;

        public static StoryTexts Load(string language)
        {
            var file = Path.Combine(StoriesFolder(), "1_Echo", "Localizations", "echo_texts.csv");
            var table = LanguageTable.Parse(File.ReadAllText(file), file, new List<SourceError>())!;
            // The position of a language among the table's languages is also the position of its
            // text in each term's values.
            var column = table.Languages.ToList().FindIndex(l => l.Code == language);
            return new StoryTexts(language, table.Terms.ToDictionary(t => t.Key, t => t.Value[column]));
        }

        /// <summary>
        /// For an unknown term the result is false and text is null in spite of its type, so
        /// callers must look at the result first.
        /// </summary>
        public bool TryGetTerm(string term, out string text) => terms.TryGetValue(term, out text!);
    }
}
