/*
 * Composes the save slot services over a CloudAccount, from the account store up to slot
 * switching. The constructor order matters: the save service needs the account's store, the user
 * data needs the saves, and the slot services need a loaded profile's data service. Session,
 * Guard, Paths and Integrity are single instances shared by the services that take them, so a
 * change made through one is seen by the others.
 */
using Morvane.Assets;
using Morvane.Engine.Scenes;
using Morvane.Engine.Storage;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.PlayerData.Slots;
using Morvane.Game.Shell.Config;
using Morvane.Game.Story.Episodes;
using Morvane.Game.Telemetry.Analytics;
using Morvane.Testing.Network;

namespace Morvane.Game.Tests.Support;

/// <summary>The slot services as the project composes them, over a signed-in account on the real backend.</summary>
public sealed class SlotRig : IDisposable
{
    public SlotRig()
    {
        Account = new CloudAccount();
        var loop = Account.Loop;
        // The cache, like the preferences below, lies under the account's root, which
        // Account.Dispose deletes.
        var content = new ContentSystem(loop, new ContentSettings { BaseUrl = "http://127.0.0.1:9/", CacheFolder = Path.Combine(Account.Root, "content") });
        var source = new AddressableSourceService(content, new SOAddressableSourceConfig { S3BaseUrl = "", CdnBaseUrl = "" }, new RemoteConfigService(loop, null));
        Database = new DialogueDatabaseService(new AddressableService(content, source));
        Saves = new SaveService(Account.Store, loop);
        Data = new UserDataService(Saves, false, new FilePreferences(Path.Combine(Account.Root, "prefs.json")), loop);
        Data.Initialize();
        // Blocks on the loop until the profile is loaded, so Document can be used as soon as the
        // constructor returns.
        Data.SetCurrentProfile(Account.Wait(Account.Store.LoadOrCreateAsync(Account.UserId)));
        Scenes = new SceneManager(loop);
        // Session and Paths already exist here, because property initializers run before the
        // constructor body.
        Slots = new SaveSlotService(Session, Database, Data, Paths, new AnalyticService(loop, []), loop.Time);
        Switch = new SaveSlotSwitchService(Guard, Session, Data, Database, Integrity, Paths, Scenes);
    }

    public CloudAccount Account { get; }

    public AddressablesPathConstants Paths { get; } = new();

    public SessionService Session { get; } = new();

    public SaveGuardService Guard { get; } = new();

    public DialogueDatabaseService Database { get; }

    public SaveService Saves { get; }

    public UserDataService Data { get; }

    public SceneManager Scenes { get; }

    public SaveSlotService Slots { get; }

    public SaveSlotIntegrityService Integrity { get; } = new();

    public SaveSlotSwitchService Switch { get; }

    public UserData Document => Data.UserData!;

    /// <summary>
    /// Episodes are numbered from 1: Story(7, 3) holds "Episode 1" to "Episode 3", and a count of 0
    /// gives an empty list.
    /// </summary>
    public static SOStory Story(int id, int episodes) =>
        new() { StoryId = id, Episodes = [.. Enumerable.Range(1, episodes).Select(n => new EpisodeDefinition { EpisodeNameKey = $"Episode {n}" })] };

    public void Dispose() => Account.Dispose();
}
