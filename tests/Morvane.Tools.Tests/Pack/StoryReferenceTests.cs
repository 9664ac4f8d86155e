/*
 * Checks that the packer finds names in a story that lead to nothing, and tells where they stand
 * and what was meant. WriteStory lays out a complete story in a temporary folder with the entry
 * under test set into its episode, Pack runs the packer over it, and the tests read the errors and
 * warnings that come back. A slip outside the episode is made by writing a file again after
 * WriteStory and before Pack, so that order matters. xunit builds a new instance, and so a new
 * folder, for each case.
 */
using System.Text;
using Morvane.Tools.Pack;
using Morvane.Tools.Tests.Stories;

namespace Morvane.Tools.Tests.Pack;

/// <summary>
/// A small story with one of everything a line can name (a background and a layer, the heroine's faces by body, an
/// item, texts, a stat's alert, icon and hint, sounds), and the slips a writer makes in them: each stops the pack, or
/// warns where the game plays on in silence, at its file and line, with the nearest name it meant.
/// </summary>
public sealed class StoryReferenceTests : IDisposable
{
    /// <summary>
    /// The expected mend for a card without a hints configuration is built from this. Card spells
    /// the same folder out in its own addresses, so the two must change together.
    /// </summary>
    private const string Home = "Assets/_Project/Addressables/Scenes/4_Novel/4_Ferry/";
    private const string Svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\"><rect width=\"8\" height=\"8\" fill=\"#123\"/></svg>";

    /// <summary>
    /// The path as a report gives it, counted from the stories folder. WriteStory spells it again
    /// and Card links to its tail, so a move touches all three.
    /// </summary>
    private const string EpisodeFile = "4_Ferry/Data/Dialogues/1_Chapter/episode1.episode.yaml";

    private readonly string _root = Directory.CreateTempSubdirectory("morvane-references-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Sources => Path.Combine(_root, "stories");

    private void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Takes a path counted from the stories folder, makes the folders it needs and replaces a file
    /// that is already there. The slips that bring a file of their own rely on that replacing.
    /// </summary>
    private void Write(string path, byte[] bytes)
    {
        var full = Path.Combine(Sources, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    // The entry under test is entry 2, on line 12 of the episode; Vera speaks it unless it names its speaker.
    private static string Episode(string entry) => $$"""
        actors:
          - { id: 1, name: Vera, player: true }
          - { id: 2, name: "..." }
          - { id: 3, name: Pim }
        variables:
          Stats.light: 0
        conversations:
          - title: Start
            conversant: Pim
            entries:
              - { id: 1, speaker: Vera, text: "Here.", sequence: "Background(old_quarter_night, 1, rain); Emotions(vera__happy); VFX(rain, play)" }
              - { id: 2, text: "There.", {{(entry.Contains("speaker:", StringComparison.Ordinal) ? entry : "speaker: Vera, " + entry)}} }
              - { id: 3, speaker: Pim, text: "Yes.", sequence: "Emotions(pim_calm); PlayMusic(theme); PlaySound(rain_loop, LoopSoundEffect)", end: true }
        """;

    /// <summary>
    /// One slip turns the hintsConfigAddress line into a YAML comment by putting '#' in place of
    /// the key, so the key must stay at the start of its line.
    /// </summary>
    private const string Card = """
        type: SOStory
        storyId: 4
        storyFolderName: 4_Ferry
        localizationSourceAddress: Assets/_Project/Addressables/Scenes/4_Novel/4_Ferry/Localizations/ferry_texts.asset
        hintsConfigAddress: Assets/_Project/Addressables/Scenes/4_Novel/4_Ferry/Data/ScriptableObjects/Configs/hints_config.asset
        episodes:
          - _dialogueDatabase: !ref Dialogues/1_Chapter/episode1.episode.yaml
            _addressableLabel: ferry_episode1
        """;

    /// <summary>
    /// 'theme' stands under music alone, which is why PlaySound(theme) draws a warning. 'vibration'
    /// is needed by IncomingMessage, which buzzes with it though the entry does not name it. One
    /// slip cuts the vibration line by its exact text, so reword both together.
    /// </summary>
    private const string Sounds = """
        type: SONovelAudioData
        music:
          - { ID: theme, Clip: !asset Music/theme.ogg }
        loopEffects:
          - { ID: rain_loop, Clip: !asset Music/theme.ogg }
        oneShotEffects:
          - { ID: clock_bell, Clip: !asset Music/theme.ogg }
          - { ID: vibration, Clip: !asset Music/theme.ogg }
        """;

    /// <summary>
    /// Writes a story in which what is named is also there, so a report comes from the entry or
    /// file a test changes. The default entry names nothing. A path after !ref or !asset that
    /// starts with a slash counts from the stories folder, another from the folder of its own file:
    /// 'Music/theme.ogg' in 4_Ferry/Audio is 4_Ferry/Audio/Music/theme.ogg.
    /// </summary>
    private void WriteStory(string entry = "sequence: \"None()\"")
    {
        Write("common/Localizations/library_texts.csv", "Term,English (en),Русский (ru)\nMainScreen/Title,Ferry,Паром\n");
        Write("common/Scenes/3_Menu/Data/stories_catalog.asset.yaml", "type: SOStoriesCatalog\nStories:\n  - !ref /4_Ferry/Data/ferry_story.asset.yaml\n");
        Write("4_Ferry/Data/ferry_story.asset.yaml", Card);
        Write("4_Ferry/Data/Dialogues/1_Chapter/episode1.episode.yaml", Episode(entry));
        Write("4_Ferry/Audio/novel_audio_data.asset.yaml", Sounds);
        Write("4_Ferry/Audio/Music/theme.ogg", OggFixture.Vorbis());
        Write("4_Ferry/Data/ScriptableObjects/Configs/episode_end_config.asset.yaml", "type: SOEpisodeEndConfig\nstatsToDisplay: []\n");
        // Gives Stats.light its icon. A hint effect on a stat missing from this list is an error,
        // as the slip 'Stats.ligth:1' shows.
        Write("4_Ferry/Data/ScriptableObjects/Configs/hints_config.asset.yaml", "type: SONovelHintsConfig\nstats:\n  - { variableName: Stats.light, icon: !asset /4_Ferry/Sprites/Stats/light.svg, displayOrder: 0 }\n");
        // A StatIcon is looked up in the atlas linked here: 'light' is light.svg in
        // Sprites/UI/Icons. Without the link the entry fails even when its icon's name is right.
        Write("4_Ferry/Data/ScriptableObjects/Configs/ui_theme_config.asset.yaml", "type: SONovelUITheme\nTypography:\n  SpriteAsset: !asset /4_Ferry/Sprites/UI/Icons\n");
        Write("4_Ferry/Data/ScriptableObjects/MinorCharacters/story_characters.asset.yaml", "type: SOStoryCharactersConfig\ncharacters:\n  - { characterName: Vera, characterReference: !ref vera.asset.yaml }\n  - { characterName: Pim, characterReference: !ref pim.asset.yaml }\n");
        // Vera's faces are kept by body, so an episode may leave the body out: 'vera__happy', with
        // nothing between the underscores, is met by vera_body1_happy.svg. Pim has one set under
        // an empty key, hence plain 'pim_calm'.
        Write("4_Ferry/Data/ScriptableObjects/MinorCharacters/vera.asset.yaml", "type: SOCharacterEmotionsConfig\nappearanceAtlases:\n  - { appearanceKey: body1, atlasReference: !ref /4_Ferry/Sprites/MainCharacter/Emotions/body1 }\n");
        Write("4_Ferry/Data/ScriptableObjects/MinorCharacters/pim.asset.yaml", "type: SOCharacterEmotionsConfig\ncharacterId: pim\nappearanceAtlases:\n  - { appearanceKey: \"\", atlasReference: !ref /4_Ferry/Sprites/MinorCharacters/Emotions/pim }\n");
        Write("4_Ferry/Data/ScriptableObjects/CollectableItems/mainspring.asset.yaml", "type: SOCollectableItem\nitemNameKey: Spring.Name\nitemSprite: !ref /4_Ferry/Sprites/CollectableItems/mainspring.svg\nhintEffects: \"Stats.light:1\"\n");
        // No divider.svg is written beside these: the slips that name no divider for a split
        // screen need it missing, and the entry without mistakes passes 'rain' instead.
        Write("4_Ferry/Sprites/Backgrounds/old_quarter_night.svg", Svg);
        Write("4_Ferry/Sprites/Backgrounds/rain.svg", Svg);
        Write("4_Ferry/Sprites/Stats/light.svg", Svg);
        Write("4_Ferry/Sprites/CollectableItems/mainspring.svg", Svg);
        Write("4_Ferry/Sprites/UI/Icons/_group.yaml", "atlas: true\n");
        Write("4_Ferry/Sprites/UI/Icons/light.svg", Svg);
        Write("4_Ferry/Sprites/MainCharacter/Emotions/body1/_group.yaml", "atlas: true\n");
        Write("4_Ferry/Sprites/MainCharacter/Emotions/body1/vera_body1_happy.svg", Svg);
        Write("4_Ferry/Sprites/MinorCharacters/Emotions/pim/_group.yaml", "atlas: true\n");
        Write("4_Ferry/Sprites/MinorCharacters/Emotions/pim/pim_calm.svg", Svg);
        // Entries write the short term and the check puts a group in front by command: Item looks
        // under CollectableItems/, IncomingMessage under UI/, Notification under Notifications/.
        // So 'Spring.Tkae' is reported as 'CollectableItems/Spring.Tkae', while the mend offers
        // the short 'Spring.Take'.
        Write("4_Ferry/Localizations/ferry_texts.csv", """
            Term,English (en),Русский (ru)
            CollectableItems/Spring.Title,Found,Найдено
            CollectableItems/Spring.Take,Take it,Взять
            CollectableItems/Spring.Name,The mainspring,Пружина
            UI/Stats.light,Light,Свет
            UI/Caller.Ilse,Ilse,Ильзе
            Notifications/Ferry.Horn,The horn sounds.,Гудит гудок.
            UI/Prompt.Name,Your name,Твоё имя

            """);
    }

    /// <summary>
    /// The output goes beside the stories folder, not into it, so the packer does not meet its own
    /// output as a source.
    /// </summary>
    private PackResult Pack() => new Packer().Pack(Sources, Path.Combine(_root, "out"));

    /// <summary>
    /// Guards against false alarms: one entry strings together many of the commands and fields that
    /// the slips misuse, here with names the story has.
    /// </summary>
    [Fact]
    public void A_story_that_names_only_what_it_packs_packs_with_no_mistake_and_no_warning()
    {
        WriteStory("""sequence: "Item(Spring.Title, mainspring, Spring.Take, Data.Item); ChangeStatWithNotify(Stats.light, 1); IncomingMessage(Caller.Ilse, SMS); Notification(Ferry.Horn, 2); TextInput(TextFieldUI, Prompt.Name, Data.Name); PlaySound(clock_bell); IncomingCall(Caller.Ilse, old_quarter_night, 0.6, rain); PhoneCall(old_quarter_night, 1, rain)", StatVariable: Stats.light, StatAmount: 1, StatIcon: light, HintEffects: "Stats.light:1;Stats.light:-2" """);
        var result = Pack();

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Empty(result.Warnings);
    }

    /// <summary>
    /// Packs the sample stories instead of the made-up one, so a check too strict for them fails
    /// here. The output stays in the temporary folder.
    /// </summary>
    [Fact]
    public void The_sample_library_packs_with_no_mistake_and_no_warning()
    {
        var result = new Packer().Pack(SampleLibraryTests.StoriesRoot, Path.Combine(_root, "library"));

        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        Assert.Empty(result.Warnings);
    }

    /// <summary>The entry's slip (or a file written over the story's), what the report says, the mend it offers, and whether it only warns.</summary>
    public static TheoryData<string, string?, string?, string, string, bool> Slips => new()
    {
        { "sequence: \"PlaySound(clock_bel)\"", null, null, "plays the sound 'clock_bel'", "Did you mean 'clock_bell'?", true },
        { "sequence: \"PlaySound(theme)\"", null, null, "not list among its oneShotEffects", "play it with PlayMusic(theme)", true },
        { "sequence: \"PlayMusic(themes, 2)\"", null, null, "plays the sound 'themes'", "Did you mean 'theme'?", true },
        { "sequence: \"IncomingMessage(Caller.Ilse, SMS)\"", "4_Ferry/Audio/novel_audio_data.asset.yaml", Sounds.Replace("  - { ID: vibration, Clip: !asset Music/theme.ogg }", "", StringComparison.Ordinal), "buzzes with the sound 'vibration'", "{ ID: vibration", true },
        { "sequence: \"Background(old_quarter_nigth, 1)\"", null, null, "names the picture 'old_quarter_nigth'", "Did you mean 'old_quarter_night'?", false },
        { "sequence: \"Background(old_quarter_night, 1, rian, move=left)\"", null, null, "names the picture 'rian'", "Did you mean 'rain'?", false },
        { "sequence: \"IncomingCall(Caller.Ilse, old_quarter_nite, 0.6)\"", null, null, "names the picture 'old_quarter_nite'", "Sprites/Backgrounds/", false },
        { "sequence: \"IncomingCall(Caller.Ilse, old_quarter_night, 0.6, nil)\"", null, null, "IncomingCall names no divider, so the split screen draws the story's 'divider'", "Add 4_Ferry/Sprites/Backgrounds/divider.svg", false },
        { "sequence: \"PhoneCall(old_quarter_night, 1)\"", null, null, "PhoneCall names no divider", "or name a divider of the story's backgrounds", false },
        { "sequence: \"VFX(rian, play)\"", null, null, "names the effect 'rian'", "Did you mean 'rain'?", false },
        { "sequence: \"Emotions(vera__hapy)\"", null, null, "names the face 'vera__hapy'", "Did you mean 'vera__happy'?", false },
        { "sequence: \"CharacterLook(emotion=vera_body2_happy)\"", null, null, "names the face 'vera_body2_happy'", "Did you mean 'vera_body1_happy'?", false },
        { "speaker: Pim, sequence: \"Emotions(pim_clam)\"", null, null, "names the face 'pim_clam'", "Did you mean 'pim_calm'?", false },
        { "sequence: \"Item(Spring.Title, mainsprng, Spring.Take)\"", null, null, "names the item 'mainsprng'", "Did you mean 'mainspring'?", false },
        { "sequence: \"Item(Spring.Title, mainspring, Spring.Tkae)\"", null, null, "no text has the term 'CollectableItems/Spring.Tkae'", "Did you mean 'Spring.Take'?", false },
        { "sequence: \"ChangeStatWithNotify(Stats.ligth, 1)\"", null, null, "no text has the term 'UI/Stats.ligth'", "Did you mean 'Stats.light'?", false },
        { "sequence: \"StatChange(Stats.light, 1, notify)\"", "4_Ferry/Localizations/ferry_texts.csv", "Term,English (en),Русский (ru)\nCollectableItems/Spring.Name,The mainspring,Пружина\n", "no text has the term 'UI/Stats.light'", "ferry_texts.csv", false },
        { "sequence: \"IncomingMessage(Caller.Ilsa, SMS)\"", null, null, "no text has the term 'UI/Caller.Ilsa'", "Did you mean 'Caller.Ilse'?", false },
        { "sequence: \"Notification(Ferry.Hron, 2)\"", null, null, "no text has the term 'Notifications/Ferry.Hron'", "Did you mean 'Ferry.Horn'?", false },
        { "StatVariable: Stats.light, StatAmount: 2, StatIcon: lihgt", null, null, "StatIcon names the picture 'lihgt'", "Did you mean 'light'?", false },
        { "StatVariable: Stats.light, StatAmount: 2, StatIcon: light", "4_Ferry/Data/ScriptableObjects/Configs/ui_theme_config.asset.yaml", "type: SONovelUITheme\n", "links no Typography.SpriteAsset", "SpriteAsset: !asset", false },
        { "HintEffects: \"Stats.ligth:1\"", null, null, "names 'Stats.ligth', which the story's hints configuration gives no icon", "Did you mean 'Stats.light'?", false },
        { "HintEffects: \"light\"", null, null, "the hint effect 'light' cannot be read", "Stats.nerve:2", false },
        { "HintEffects: \"Stats.light:1\"", "4_Ferry/Data/ferry_story.asset.yaml", Card.Replace("hintsConfigAddress", "#", StringComparison.Ordinal), "the story's card names none", "hintsConfigAddress: " + Home + "Data/ScriptableObjects/Configs/hints_config.asset", false },
    };

    /// <summary>
    /// The row's last value tells the kind of report: a warning leaves the pack standing, an error
    /// fails it. 'PlaySound(clock_bel)' packs with a warning that offers 'clock_bell'; 'VFX(rian,
    /// play)' fails and offers 'rain'.
    /// </summary>
    [Theory]
    [MemberData(nameof(Slips))]
    public void A_slip_in_what_a_line_names_is_reported_at_its_entry_with_the_name_it_meant(string entry, string? file, string? text, string message, string fix, bool warning)
    {
        WriteStory(entry);
        if (file is not null)
            Write(file, text!);
        var result = Pack();

        var reports = warning ? result.Warnings : result.Errors;
        // Exactly one report may match, but others may stand beside it in the list, so a row need
        // not account for whatever else its changed file draws.
        var report = Assert.Single(reports, r => r.File == EpisodeFile && r.Message.Contains(message, StringComparison.Ordinal));
        Assert.Equal(12, report.Line);
        Assert.StartsWith("Entry 2: ", report.Message, StringComparison.Ordinal);
        Assert.Contains(fix, report.Fix, StringComparison.Ordinal);
        Assert.True(warning == result.Succeeded, string.Join("\n", result.Errors));
        if (warning)
            Assert.Empty(result.Errors);
    }

    [Theory]
    [InlineData("itemNameKey: Spring.Nmae", "no term 'CollectableItems/Spring.Nmae'", "Did you mean 'Spring.Name'?", 2)]
    [InlineData("hintEffects: \"Stats.lihgt:1\"", "names 'Stats.lihgt'", "Did you mean 'Stats.light'?", 4)]
    public void An_item_s_name_and_hints_are_checked_at_their_field(string field, string message, string fix, int line)
    {
        WriteStory();
        var item = "type: SOCollectableItem\nitemNameKey: Spring.Name\nitemSprite: !ref /4_Ferry/Sprites/CollectableItems/mainspring.svg\nhintEffects: \"Stats.light:1\"\n";
        // Swaps one field in place, so the line numbers hold. The part before the first colon
        // picks the value to replace: 'itemNameKey: Spring.Name' gives way to 'itemNameKey:
        // Spring.Nmae'. If the old text were not found, the good item would be written and the
        // test would fail for lack of an error.
        Write("4_Ferry/Data/ScriptableObjects/CollectableItems/mainspring.asset.yaml", item.Replace(field.Split(':')[0] + ": " + (field.StartsWith("item", StringComparison.Ordinal) ? "Spring.Name" : "\"Stats.light:1\""), field, StringComparison.Ordinal));
        var result = Pack();

        var error = Assert.Single(result.Errors);
        Assert.Equal(("4_Ferry/Data/ScriptableObjects/CollectableItems/mainspring.asset.yaml", line), (error.File, error.Line));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Contains(fix, error.Fix, StringComparison.Ordinal);
    }
}
