using Morvane.Cloud.Wire;

namespace Morvane.Backend.Storage;

/// <summary>
/// Everything the server keeps: accounts, documents, remote settings, switches and its own secrets. Several servers
/// may share one store; <see cref="OnChangedAction"/> then reports writes made through any of them.
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    /// <summary>Raised with the paths of documents that changed, on a worker thread, after their commit.</summary>
    event Action<IReadOnlyList<string>>? OnChangedAction;

    Task InitializeAsync(CancellationToken cancellationToken);

    Task<AccountRecord?> FindAccountAsync(string uid);

    Task<AccountRecord?> FindAccountByEmailAsync(string email);

    /// <summary>False when the e-mail already belongs to an account.</summary>
    Task<bool> CreateAccountAsync(AccountRecord account);

    /// <summary>Binds an e-mail and password to an anonymous account; false when the e-mail belongs to an account.</summary>
    Task<bool> LinkEmailAsync(string uid, string email, string passwordHash);

    Task StoreRefreshTokenAsync(string tokenHash, string uid, long createdTicks);

    Task<string?> FindRefreshTokenUidAsync(string tokenHash);

    Task DeleteRefreshTokenAsync(string tokenHash);

    Task<DocumentState> GetDocumentAsync(string path);

    Task<List<DocumentState>> ListCollectionAsync(string collectionPath);

    /// <summary>
    /// Applies every write, in order, all or none, and answers the commit time. A batch id already applied for the same
    /// writer changes nothing and answers the first commit's time.
    /// </summary>
    Task<long> CommitAsync(string writer, string batchId, IReadOnlyList<WriteOperation> writes, DateTime now);

    Task<Dictionary<string, string>> GetSettingsAsync(string kind);

    /// <summary>Stores a setting; null removes it.</summary>
    Task SetSettingAsync(string kind, string name, string? value);

    /// <summary>The stored value, or <paramref name="create"/>'s, stored first, when there is none; every server sees the same.</summary>
    Task<string> GetOrCreateSettingAsync(string kind, string name, Func<string> create);
}
