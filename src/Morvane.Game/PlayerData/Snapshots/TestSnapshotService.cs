using System.Text.Json;
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Addressables;

namespace Morvane.Game.PlayerData.Snapshots;

/// <summary>
/// The testers' prepared points of the stories, from the downloadable list <see cref="AddressableKey"/>. Each load
/// reads the list afresh and releases it; a missing or unreadable list gives no snapshots.
/// </summary>
public sealed class TestSnapshotService(IAddressableService addressableService)
{
    public const string AddressableKey = "Assets/_Project/Addressables/Scenes/3_Menu/Data/snapshots.json";

    private static readonly JsonSerializerOptions ReadOptions = new() { MaxDepth = 32 };

    /// <summary>The story's snapshots ordered by their <c>savedAt</c> text, letter case ignored.</summary>
    public async Task<List<SnapshotEntryData>> LoadAllAsync(int storyId)
    {
        var asset = await addressableService.LoadAsync<TextAsset>(AddressableKey);
        if (asset is null)
        {
            Log.Warning("[TestSnapshot] snapshots.json not found in the downloadable content");
            return [];
        }
        SnapshotFile? file;
        try
        {
            file = JsonSerializer.Deserialize<SnapshotFile>(asset.Text, ReadOptions);
        }
        catch (Exception e)
        {
            Log.Error("[TestSnapshot] Failed to parse snapshots.json: " + e.Message);
            return [];
        }
        finally
        {
            addressableService.Release(AddressableKey);
        }
        if (file?.entries is not { } entries)
            return [];
        return [.. entries.Where(e => e is not null && e.storyId == storyId).OrderBy(e => e.savedAt ?? "", StringComparer.OrdinalIgnoreCase)];
    }
}
