/*
 * Exercises the JSON file storage on a real temporary folder: saving with a backup, falling back
 * to it, loading with no files, and refusing user ids that would lead out of the folder. Each test
 * gets its own folder and storage from the constructor, and Dispose removes the folder afterwards.
 * The tests look at the files themselves as well as at what a load returns.
 */
using Morvane.Game.Economy;
using Morvane.Game.Economy.Wallet;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Store;
using Morvane.Testing.Conversations;
using Xunit;

namespace Morvane.Game.Tests.PlayerData.Store;

public sealed class LocalJsonStorageTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "morvane-local-" + Guid.NewGuid().ToString("N"));
    private readonly LocalJsonStorage _storage;

    public LocalJsonStorageTests() => _storage = new LocalJsonStorage(_folder, "", TimeProvider.System);

    /// <summary>
    /// Delete throws if the folder is missing, so this relies on the storage having created it,
    /// even in tests that save nothing.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the calls to that type are
    /// written out in full.
    /// </summary>
    private string File(string name) => Path.Combine(_folder, name);

    private UserData Document(string slotName)
    {
        var data = new UserData("u1", TimeProvider.System);
        data.Novels.GetOrCreateStory(1).GetOrCreateSlot(2).customName = slotName;
        data.Wallet.Spend(ECurrencyType.Garnets, 5, EWalletTransactionSource.PaidChoice);
        return data;
    }

    [Fact]
    public async Task A_second_save_keeps_the_first_as_backup_and_a_damaged_file_loads_the_backup()
    {
        await _storage.SaveAsync(Document("First"));
        Assert.True(System.IO.File.Exists(File("u1.json")));
        Assert.False(System.IO.File.Exists(File("u1.json.bak")));

        await _storage.SaveAsync(Document("Second"));
        Assert.True(System.IO.File.Exists(File("u1.json.bak")));
        Assert.False(System.IO.File.Exists(File("u1.json.tmp")));
        var loaded = await _storage.LoadAsync("u1");
        Assert.Equal("Second", loaded.Novels.Stories[1].saveSlots[2].customName);
        Assert.Equal(15, loaded.Wallet.Garnets);

        // The main file now exists but cannot be parsed, so the load must go on to the backup,
        // which holds the save before the last.
        await System.IO.File.WriteAllTextAsync(File("u1.json"), "{ not json");
        using var log = new LogCapture();
        Assert.Equal("First", (await _storage.LoadAsync("u1")).Novels.Stories[1].saveSlots[2].customName);
        Assert.Equal(["[LocalJsonStorage] Main file failed, trying backup for u1"], log.Warnings);

        await _storage.DeleteAsync("u1");
        Assert.False(await _storage.ExistsAsync("u1"));
        // Deleting removes the main file but leaves the backup, so ExistsAsync says false while a
        // load still returns the first save.
        Assert.Equal("First", (await _storage.LoadAsync("u1")).Novels.Stories[1].saveSlots[2].customName);
    }

    [Fact]
    public async Task Without_files_a_load_gives_a_new_document_and_writes_nothing()
    {
        using var log = new LogCapture();

        var data = await _storage.LoadAsync("nobody");

        Assert.Equal("Player_nobody", data.Profile.Username);
        // With neither main file nor backup the load warns twice and still returns a usable
        // document.
        Assert.Equal(2, log.Warnings.Count());
        Assert.Empty(Directory.GetFiles(_folder));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc/passwd")]
    public async Task A_user_id_that_names_another_place_is_refused(string userId)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => _storage.ExistsAsync(userId));
        await Assert.ThrowsAsync<ArgumentException>(() => _storage.SaveAsync(new UserData(userId, TimeProvider.System)));
        // Searches the parent folder, where "../escape" would have put its file had the id been
        // joined to the path unchecked.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(_folder)!, "escape*"));
    }
}
