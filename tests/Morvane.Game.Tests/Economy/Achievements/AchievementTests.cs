/*
 * Drives achievement unlocking the way a story does, by evaluating Lua on a dialogue manager to
 * which the achievement manager has been attached. The constructor builds the user data service,
 * fills the asset table with an awkward five-entry database, then constructs, initializes and
 * attaches the manager. No profile is set there, so each test sets one through the data service
 * when it needs it. Unlocks are stored in the current user document, while the loaded database
 * stays with the manager when the document changes.
 */
using Morvane.Conversations.Flow;
using Morvane.Engine.Loop;
using Morvane.Engine.Storage;
using Morvane.Game.Economy.Achievements;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Store;
using Morvane.Game.Shell.Config;
using Morvane.Game.Tests.Story;
using Morvane.Game.Tests.Story.Choices;
using Xunit;

namespace Morvane.Game.Tests.Economy.Achievements;

/// <summary>Stories unlock achievements through the reading scene's Lua; the manager outlives the scenes.</summary>
public sealed class AchievementTests : IDisposable
{
    private readonly GameLoop _loop = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("morvane-achievements-").FullName;
    private readonly TimeProvider _clock = LoopTimeProvider.Virtual(new DateTimeOffset(2026, 12, 18, 12, 0, 0, TimeSpan.Zero), () => 0);
    private readonly UserDataService _data;
    private readonly TableAssets _assets = new();
    private readonly AchievementManager _manager;
    private readonly DialogueManager _dialogue;

    public AchievementTests()
    {
        // The cloud never starts here: the forced saves wait for it and write nothing.
        var cloud = new CloudService(new TaskCompletionSource<Morvane.Cloud.CloudClient>().Task);
        // The preferences file lives in the temporary folder, so a run leaves nothing behind once
        // Dispose deletes it.
        _data = new UserDataService(new SaveService(new FirebaseUserProfileService(cloud, _loop, _clock), _loop), false, new FilePreferences(Path.Combine(_folder, "p.json")), _loop);
        _assets.Assets[AchievementDatabase.Address] = new AchievementDatabase
        {
            achievements =
            [
                Achievement("echo_first_light"),
                Achievement("echo_first_light", "Second"),
                Achievement(""),
                Achievement("echo_dawn", secret: true),
                Achievement("circus_ringmaster"),
            ],
        };
        _manager = new AchievementManager(_assets, new KeyTexts(new() { ["Achievements/First.Name"] = "First Light" }));
        _manager.Construct(_data);
        _manager.Initialize();
        _dialogue = new DialogueManager(_loop);
        // Attaching is what lets the script call UnlockAchievement on this dialogue manager;
        // Unlock depends on it.
        _manager.Attach(_dialogue);
    }

    public void Dispose()
    {
        // The manager goes before the dialogue it is attached to, and the loop goes after both.
        // The folder is deleted last because the preferences file is kept in it.
        _manager.Dispose();
        _dialogue.Dispose();
        _loop.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The id is pasted as it stands into a Lua string literal, so an id with a quote or backslash
    /// would change the script. The cast requires the Lua function to return a boolean.
    /// </summary>
    private bool Unlock(string id) => (bool)_dialogue.Lua.Evaluate($"UnlockAchievement(\"{id}\")", "test")!;

    [Fact]
    public void A_story_unlocks_a_known_achievement_once_and_nothing_before_an_account_is_there()
    {
        Assert.False(Unlock("echo_first_light"));
        // The refused unlock did not even load the database; loading waits for a profile.
        Assert.Empty(_assets.Loads);
        _data.SetCurrentProfile(new UserData("u1", _clock));
        Assert.True(_manager.IsAchievementsLoaded);
        var unlocked = new List<string>();
        // Names are collected instead of ids because the two entries with the same id differ only
        // by name: the first is called echo_first_light, the other Second.
        _manager.OnAchievementUnlocked += a => unlocked.Add(a.name);
        Assert.True(Unlock("echo_first_light"));
        Assert.False(Unlock("echo_first_light"));
        Assert.False(Unlock("no_such_thing"));
        Assert.False(Unlock(""));
        // Of two achievements with one id, the first in the list is the one.
        Assert.Equal(["echo_first_light"], unlocked);
        Assert.True(_data.UserData!.Achievements.IsUnlocked("echo_first_light"));

        // A document loaded again starts with none, so the story can earn it again.
        _data.SetCurrentProfile(new UserData("u1", _clock));
        // The user id is the same, but the new document has no unlocks, which shows that the
        // manager keeps no copy of its own.
        Assert.False(_manager.IsAchievementUnlocked("echo_first_light"));
        Assert.True(Unlock("echo_first_light"));
        // One load serves both profiles.
        Assert.Single(_assets.Loads);
    }

    [Fact]
    public void Lists_hide_a_secret_achievement_until_it_is_unlocked()
    {
        _data.SetCurrentProfile(new UserData("u1", _clock));
        Assert.DoesNotContain(_manager.GetAllAchievements(includeSecret: false), a => a.id == "echo_dawn");
        // The full list keeps the duplicate and the entry with an empty id, so all five come back.
        Assert.Equal(5, _manager.GetAllAchievements(includeSecret: true).Count);
        Assert.True(Unlock("echo_dawn"));
        Assert.Contains(_manager.GetAllAchievements(includeSecret: false), a => a.id == "echo_dawn");
        // One unlocked entry out of five gives 1 / 5 = 20 percent; the secret entry counts on both
        // sides.
        Assert.Equal(20f, _manager.GetCompletionPercentage());
        Assert.Equal(["echo_first_light"], ((AchievementDatabase)_assets.Assets[AchievementDatabase.Address]).DuplicateIds());
    }

    /// <summary>
    /// An empty id gives the name Empty, the default name gives the id itself, and any other name
    /// is kept. So Achievement("echo_first_light", "Second") shares its id with the entry before it
    /// but can be told apart by name.
    /// </summary>
    private static SOAchievement Achievement(string id, string name = "First", bool secret = false) => new()
    {
        name = id.Length == 0 ? "Empty" : name == "First" ? id : name,
        id = id,
        achievementName = new LocalizedText("Achievements", "First.Name"),
        achievementDescription = new LocalizedText("", "Finish the first night."),
        isSecret = secret,
    };
}
