using System.Text;
using System.Text.Json;
using Morvane.Cloud.Wire;
using Morvane.Engine.Diagnostics;
using Morvane.Engine.Logging;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Document.Economy;
using Morvane.Game.PlayerData.Document.Novels;

namespace Morvane.Game.PlayerData.Store;

/// <summary>
/// Account documents as indented JSON files in a folder, one per user id. A save writes a temporary file first and
/// then replaces the current file, keeping the one it replaced as a backup; a load falls back to that backup and,
/// failing both, to a new document. The files hold the stored maps of the root and the modules, read back through
/// the same constructor the cloud store uses, so that a saved document loads with every stored field.
/// </summary>
public sealed class LocalJsonStorage : IUserDataStorage
{
    public const string FolderName = "UserData";

    private const string RootKey = "root";
    private const string DataKey = "data";
    private const string BackupSuffix = ".bak";
    private const string TempSuffix = ".tmp";

    private static readonly string[] ModuleOrder =
    [
        UserProfileData.CollectionName, UserViewData.CollectionName, UserNovelsData.CollectionName, UserWalletData.CollectionName,
        UserRewardsData.CollectionName, UserOffersData.CollectionName, UserSessionsData.CollectionName,
    ];

    private readonly string _saveDirectory;
    private readonly TimeProvider _clock;

    /// <param name="saveDirectory">The folder of the files; null means <see cref="FolderName"/> in <paramref name="persistentDataFolder"/>.</param>
    public LocalJsonStorage(string? saveDirectory, string persistentDataFolder, TimeProvider clock)
    {
        _saveDirectory = saveDirectory ?? Path.Combine(persistentDataFolder, FolderName);
        _clock = clock;
        Directory.CreateDirectory(_saveDirectory);
    }

    public async Task<UserData> LoadAsync(string userId)
    {
        var path = GetFilePath(userId);
        if (await TryLoadFile(path, userId) is { } main)
            return main;
        Log.Warning("[LocalJsonStorage] Main file failed, trying backup for " + userId);
        if (await TryLoadFile(path + BackupSuffix, userId) is { } backup)
            return backup;
        Log.Warning("[LocalJsonStorage] Both main and backup failed for " + userId);
        return new UserData(userId, _clock);
    }

    public async Task SaveAsync(UserData data)
    {
        var userId = data.Profile.UserId;
        var path = GetFilePath(userId);
        var temp = path + TempSuffix;
        try
        {
            var text = ToJson(data);
            await using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, useAsync: true))
            {
                await using var writer = new StreamWriter(file, new UTF8Encoding(false));
                await writer.WriteAsync(text);
                await writer.FlushAsync();
                file.Flush(flushToDisk: true);
            }
            CrashPoints.Pass("file " + Path.GetFileName(path));
            if (File.Exists(path))
                Replace(temp, path);
            else
                File.Move(temp, path);
        }
        catch (Exception e)
        {
            try
            {
                if (File.Exists(temp))
                    File.Delete(temp);
            }
            catch (Exception)
            {
                // The failed save is what the caller needs to hear about.
            }
            Log.Error("[LocalJsonStorage] Save failed for " + userId + ": " + e.Message);
            throw;
        }
    }

    public Task<bool> ExistsAsync(string userId) => Task.FromResult(File.Exists(GetFilePath(userId)));

    public Task DeleteAsync(string userId)
    {
        var path = GetFilePath(userId);
        if (File.Exists(path))
            File.Delete(path);
        return Task.CompletedTask;
    }

    /// <summary>The document's file. An id that could name a file elsewhere is refused.</summary>
    private string GetFilePath(string userId)
    {
        if (string.IsNullOrWhiteSpace(userId) || userId.Contains("..", StringComparison.Ordinal)
            || userId.IndexOfAny([Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, '\\', '/', ':', '\0']) >= 0
            || Path.IsPathRooted(userId))
            throw new ArgumentException($"Not a user id that can name a file: \"{userId}\".", nameof(userId));
        return Path.Combine(_saveDirectory, userId + ".json");
    }

    private async Task<UserData?> TryLoadFile(string path, string userId)
    {
        try
        {
            var text = await File.ReadAllTextAsync(path);
            return FromJson(text, userId);
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static void Replace(string temp, string path)
    {
        try
        {
            File.Replace(temp, path, path + BackupSuffix, ignoreMetadataErrors: true);
        }
        catch (PlatformNotSupportedException)
        {
            File.Copy(path, path + BackupSuffix, overwrite: true);
            File.Delete(path);
            File.Move(temp, path);
        }
    }

    private static string ToJson(UserData data)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WritePropertyName(RootKey);
            WireFormat.WriteMap(writer, DocumentValues.NormalizeMap(data.ToFirebaseRootDictionary()));
            writer.WritePropertyName(DataKey);
            WireFormat.WriteMap(writer, DocumentValues.NormalizeMap(data.ToFirebaseDataDictionary()));
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private UserData? FromJson(string text, string userId)
    {
        var file = WireFormat.DecodeMap(text);
        if (file.GetValueOrDefault(DataKey) is not Dictionary<string, object?> modules)
            return null;
        var root = file.GetValueOrDefault(RootKey) as Dictionary<string, object?>;
        var maps = ModuleOrder.Select(name => modules.GetValueOrDefault(name) as IReadOnlyDictionary<string, object?> ?? new Dictionary<string, object?>()).ToArray();
        return new UserData(userId, root, maps[0], maps[1], maps[2], maps[3], maps[4], maps[5], maps[6], _clock);
    }
}
