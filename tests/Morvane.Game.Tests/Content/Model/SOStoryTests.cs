/*
 * Checks how a story config is read into an `SOStory` and how story ids and folder names become
 * content addresses. `Story` builds one config with three episodes that differ in which fields
 * they leave out, so most tests read defaults and fallbacks from it. Bad episode numbers and
 * chapters do not throw but log an error and give null or a fallback, which is why several tests
 * capture the log. The resolver tests need only an id and a folder name.
 */
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.Economy;
using Morvane.Testing.Conversations;
using static Morvane.Game.Tests.Support.ConfigJson;

namespace Morvane.Game.Tests.Content.Model;

public sealed class SOStoryTests
{
    /// <summary>
    /// The gaps are deliberate: episode 1 sets no currency, episode 2 has an empty portrait list,
    /// episode 3 has its own, and the bidirectional stat lacks its right variable.
    /// </summary>
    private static SOStory Story(string episode2Label = "echo_episode2") => SOStory.From(Asset("echo", SOStory.TypeName, new()
    {
        ["storyId"] = S(1),
        ["storyFolderName"] = S("1_Echo"),
        ["wardrobeAddressableLabel"] = S("echo_wardrobe"),
        ["displayedPortraitActorIds"] = L(S(2), S(3)),
        ["plannedTotalEpisodes"] = S(12),
        ["bidirectionalStat"] = M(("leftVariableName", S("Stats.fear")), ("rightVariableName", S(""))),
        ["episodes"] = L(
            M(("_episodeNameKey", S("Echo/Episode1")), ("_dialogueDatabase", Ref("db1")), ("_addressableLabel", S("echo_episode1"))),
            M(("_addressableLabel", S(episode2Label)), ("_unlockCurrencyType", S("Keys")), ("_displayedPortraitActorIds", L())),
            M(("_addressableLabel", S("echo_episode3")), ("_displayedPortraitActorIds", L(S(4))),
                ("_firstPlaythroughRewards", L(M(("currencyType", S("Garnets")), ("amount", S(5))))))),
    }));

    [Fact]
    public void Download_keys_put_the_wardrobe_label_first_and_follow_the_episodes()
    {
        var story = Story();
        // The argument is a number of episodes, not an episode number. Ten is cut to the three
        // that exist, and zero still yields the wardrobe label.
        Assert.Equal(["echo_wardrobe", "echo_episode1", "echo_episode2", "echo_episode3"], story.GetDownloadKeys(10));
        Assert.Equal(["echo_wardrobe"], story.GetDownloadKeys(0));
        // Here the argument is one episode's number, counted from 1; a number past the end gives
        // an empty list.
        Assert.Equal(["echo_episode2"], story.GetEpisodeDownloadKeys(2));
        Assert.Empty(story.GetEpisodeDownloadKeys(5));
        Assert.Equal(story.GetDownloadKeys(3), story.GetAllContentKeys());
    }

    [Fact]
    public void An_episode_without_a_label_is_skipped_with_one_error()
    {
        using var log = new LogCapture();
        // The count of 2 covers the unlabelled episode, which is dropped rather than replaced by
        // episode 3.
        Assert.Equal(["echo_wardrobe", "echo_episode1"], Story(episode2Label: "").GetDownloadKeys(2));
        Assert.Single(log.Errors, "[SOStory] Episode label is empty in story 'echo'.");
    }

    [Fact]
    public void Episodes_are_numbered_from_one_and_carry_their_fields()
    {
        using var log = new LogCapture();
        var story = Story();
        Assert.Null(story.GetEpisode(0));
        Assert.Null(story.GetEpisode(4));
        Assert.Equal(["[SOStory] Episode 0 not found!", "[SOStory] Episode 4 not found!"], log.Errors);

        var first = story.GetEpisode(1)!;
        Assert.True(first.IsValid());
        Assert.False(first.IsPaid);
        // The config gives neither a conversation nor a cost, so `Start` and 1 are the defaults.
        Assert.Equal(("Start", 1u, "ref:db1"), (first.StartingConversation, first.UnlockCost, first.DialogueDatabase!.RuntimeKey));
        // Setting a currency type is enough to make an episode paid, as episode 2 names no cost.
        Assert.True(story.GetEpisode(2)!.IsPaid);
        Assert.Equal(ECurrencyType.Garnets, story.GetEpisode(3)!.FirstPlaythroughRewards[0].currencyType);
        // An empty list on the episode falls back to the story's actors, while episode 3's own
        // list replaces them.
        Assert.Equal([2, 3], story.GetDisplayedPortraitActorIds(2));
        Assert.Equal([4], story.GetDisplayedPortraitActorIds(3));
        // Planned episodes come from the config field, released ones from the length of the
        // episode list.
        Assert.Equal((12, 3), (story.PlannedTotalEpisodes, story.ReleasedEpisodesCount));
        // One empty variable name makes the whole stat null.
        Assert.Null(story.BidirectionalStat);
        Assert.Equal("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Data/ScriptableObjects/Configs/ui_theme_config.asset", story.UIThemeAddress);
    }

    /// <summary>
    /// A folder is accepted when its leading number equals the story id, as with 4 and `4_Lantern`.
    /// An empty name, another story's number, a path that climbs out and a name without a number
    /// all resolve to null, so no address is built.
    /// </summary>
    [Theory]
    [InlineData(4, "4_Lantern", "Assets/_Project/Addressables/Scenes/4_Novel/4_Lantern/Sprites/Backgrounds/dock.png")]
    [InlineData(12, "12_Harbour", "Assets/_Project/Addressables/Scenes/4_Novel/12_Harbour/Sprites/Backgrounds/dock.png")]
    [InlineData(4, "", null)]
    [InlineData(4, "1_Echo", null)]
    [InlineData(4, "../3_Circus", null)]
    [InlineData(4, "Lantern", null)]
    public void A_story_beyond_the_first_three_reads_its_content_from_the_folder_it_names(int id, string folder, string? background)
    {
        var resolved = StoryAddressablesResolver.ResolveFolder(new SOStory { StoryId = id, StoryFolderName = folder }, new AddressablesPathConstants());

        Assert.Equal(background, resolved?.Sprites.Backgrounds.GetPath("dock"));
    }

    [Fact]
    public void The_address_tree_builds_the_story_addresses_and_maps_ids_to_folders()
    {
        using var log = new LogCapture();
        var paths = new AddressablesPathConstants();
        SOStory Id(int id) => new() { StoryId = id };

        // Ids 2 and 3 map crosswise to the folders numbered 3 and 2, so a folder cannot be worked
        // out from the id for these stories.
        Assert.Equal("3_Circus/", StoryAddressablesResolver.ResolveFolder(Id(2), paths)!.FolderName);
        Assert.Equal("2_Princess/", StoryAddressablesResolver.ResolveFolder(Id(3), paths)!.FolderName);
        // Past the third story there is no fixed mapping, and this one names no folder.
        Assert.Null(StoryAddressablesResolver.ResolveFolder(Id(4), paths));
        var echo = paths.Scenes.Novel.Echo;
        Assert.Equal("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Audio/novel_audio_data.asset", echo.Audio.GetPath("novel_audio_data"));
        // The property is `Hairstyles` but the folder in the address is `Hairstyle`; addresses
        // must match the content exactly, so the two are not interchangeable.
        Assert.Equal("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Sprites/MinorCharacters/Hairstyle/ilse_braid.png", echo.Sprites.MinorCharacters.Hairstyles.GetPath("ilse_braid"));
        // The extension depends on the folder: audio adds `.asset`, sprites add `.png`, and the
        // data root adds nothing.
        Assert.Equal("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Data/x", echo.Data.GetPath("x"));
        // A chapter that does not exist still gives a usable address, that of chapter 0, and the
        // logged error is the sign of it.
        Assert.Equal("Assets/_Project/Addressables/Scenes/4_Novel/1_Echo/Data/Dialogues/0_Chapter/e.asset", echo.Data.Dialogues.GetChapterContent(-2).GetPath("e"));
        Assert.Contains("[DialoguesFolderConstants] Chapter -2 does not exist. Falling back to Chapter 0.", log.Errors);
    }
}
