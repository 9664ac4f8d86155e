using Morvane.Engine.Loop;
using Morvane.Engine.Tasks;
using Morvane.Game.Content.Addressables;
using Morvane.Game.Story.Episodes;

namespace Morvane.Game.Content.Episodes.Loading;

/// <summary>
/// The asset scope of one reading session: every asset acquired while reading is tracked in it, and released a little
/// after the reading scene ends, with the episode's database unless a newer reading has taken its place.
/// </summary>
public sealed class NovelAssetScopeService(IAddressableService assets, DialogueDatabaseService databases, GameLoop loop)
{
    /// <summary>Real seconds between the end of a reading and the release of its assets, so the fade out still has them.</summary>
    public const float ReleaseDelaySeconds = 2;

    private AddressableScope? _scope;

    public bool IsOpen => _scope is not null;

    /// <summary>Opens a scope when none is open.</summary>
    public void Begin() => _scope ??= assets.BeginScope();

    /// <summary>Closes the open scope and releases it, with the current database, after <see cref="ReleaseDelaySeconds"/>.</summary>
    public void End()
    {
        if (_scope is not { } scope)
            return;
        _scope = null;
        assets.CloseScope(scope);
        ReleaseLaterAsync(scope, databases.CurrentDatabase).Forget("[NovelAssetScopeService] The delayed release failed.");
    }

    private async Task ReleaseLaterAsync(AddressableScope scope, Conversations.Database.DialogueDatabase? database)
    {
        await loop.Delay(ReleaseDelaySeconds, realTime: true);
        if (database is not null && ReferenceEquals(databases.CurrentDatabase, database))
            databases.UnloadCurrentDatabase();
        assets.ReleaseScope(scope);
    }
}
