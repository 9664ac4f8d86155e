/*
 * Runs the SQL behind accounts, refresh tokens, documents and settings, and leaves opening
 * connections and holding writers apart to subclasses. InitializeAsync must finish first, since
 * the other methods expect its tables. Each public operation opens a connection of its own; those
 * that read before they decide what to write do so inside the scope of BeginWriteAsync, which
 * undoes everything unless its transaction is committed. CommitAsync is the centre: it locks the
 * trees it touches, looks for an earlier run of the batch, loads the documents, checks
 * preconditions, merges in memory, writes rows and batch id together, commits and then announces
 * the paths.
 */
using System.Data.Common;
using System.Text;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Storage;

/// <summary>
/// The store on a relational database. The SQL is common to SQLite and PostgreSQL; the two subclasses decide how a
/// connection opens, how writers are kept apart and how other servers hear of a change.
/// </summary>
public abstract class SqlStore : IBackendStore
{
    // Applied batch ids are kept this long: a device replays its queue within days, not months.
    private static readonly TimeSpan BatchIdRetention = TimeSpan.FromDays(60);

    /// <summary>
    /// InitializeAsync cuts this text at every semicolon, so no statement may contain one inside
    /// itself. IF NOT EXISTS leaves an existing table as it is: a column changed here does not
    /// reach a database that already has the table. The UNIQUE on email still admits many anonymous
    /// accounts, because both databases treat NULLs as distinct.
    /// </summary>
    private const string Schema = """
        CREATE TABLE IF NOT EXISTS documents (path TEXT PRIMARY KEY, parent TEXT NOT NULL, data TEXT NOT NULL, update_ticks BIGINT NOT NULL);
        CREATE INDEX IF NOT EXISTS documents_parent ON documents (parent, path);
        CREATE TABLE IF NOT EXISTS applied_batches (scope TEXT NOT NULL, batch_id TEXT NOT NULL, commit_ticks BIGINT NOT NULL, PRIMARY KEY (scope, batch_id));
        CREATE TABLE IF NOT EXISTS accounts (uid TEXT PRIMARY KEY, email TEXT UNIQUE, password_hash TEXT, created_ms BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS refresh_tokens (token_hash TEXT PRIMARY KEY, uid TEXT NOT NULL, created_ticks BIGINT NOT NULL);
        CREATE TABLE IF NOT EXISTS settings (kind TEXT NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL, PRIMARY KEY (kind, name));
        """;

    // Rows of one statement; both databases cap the parameters of a statement, SQLite at 32766.
    private const int RowsPerStatement = 200;

    public event Action<IReadOnlyList<string>>? OnChangedAction;

    public virtual async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync();
        // The shared key makes servers that start together on one database take turns at creating
        // the tables.
        await using var scope = await BeginWriteAsync(connection, ["schema"]);
        var transaction = scope.Transaction;
        foreach (var statement in Schema.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            await ExecuteAsync(connection, transaction, statement);
        // Once its row is purged, a batch id counts as new: a replay would be applied again, and a
        // precondition that names it in After no longer finds it.
        await ExecuteAsync(connection, transaction, "DELETE FROM applied_batches WHERE commit_ticks < @t", ("t", DateTime.UtcNow.Ticks - BatchIdRetention.Ticks));
        await scope.Transaction.CommitAsync(cancellationToken);
    }

    public async Task<AccountRecord?> FindAccountAsync(string uid) => await FindAccountWhereAsync("uid = @v", uid);

    public async Task<AccountRecord?> FindAccountByEmailAsync(string email) => await FindAccountWhereAsync("email = @v", email);

    /// <summary>
    /// Shares the "accounts" key with LinkEmailAsync, so no e-mail can be taken between the check
    /// and the insert. Returning false leaves the scope uncommitted, which rolls it back. A uid
    /// that already exists is not answered with false: the primary key makes the insert throw.
    /// </summary>
    public async Task<bool> CreateAccountAsync(AccountRecord account)
    {
        await using var connection = await OpenAsync();
        await using var scope = await BeginWriteAsync(connection, ["accounts"]);
        var transaction = scope.Transaction;
        // Accounts without an e-mail skip the check, as they cannot collide on it.
        if (account.Email is not null && await ScalarAsync(connection, transaction, "SELECT uid FROM accounts WHERE email = @e", ("e", account.Email)) is not null)
            return false;
        await ExecuteAsync(connection, transaction, "INSERT INTO accounts (uid, email, password_hash, created_ms) VALUES (@u, @e, @h, @c)",
            ("u", account.Uid), ("e", account.Email), ("h", account.PasswordHash), ("c", account.CreatedMilliseconds));
        await scope.Transaction.CommitAsync();
        return true;
    }

    public async Task<bool> LinkEmailAsync(string uid, string email, string passwordHash)
    {
        await using var connection = await OpenAsync();
        await using var scope = await BeginWriteAsync(connection, ["accounts"]);
        var transaction = scope.Transaction;
        if (await ScalarAsync(connection, transaction, "SELECT uid FROM accounts WHERE email = @e", ("e", email)) is not null)
            return false;
        // The IS NULL condition keeps an account that has an e-mail from being bound to another.
        // No row then changes and the answer is false, just as for an unknown uid.
        var changed = await ExecuteAsync(connection, transaction, "UPDATE accounts SET email = @e, password_hash = @h WHERE uid = @u AND email IS NULL",
            ("e", email), ("h", passwordHash), ("u", uid));
        await scope.Transaction.CommitAsync();
        return changed == 1;
    }

    /// <summary>
    /// Without a transaction the single insert commits by itself. The table is keyed by the hash,
    /// so finding and deleting a token need exactly the hash stored here.
    /// </summary>
    public async Task StoreRefreshTokenAsync(string tokenHash, string uid, long createdTicks)
    {
        await using var connection = await OpenAsync();
        await ExecuteAsync(connection, null, "INSERT INTO refresh_tokens (token_hash, uid, created_ticks) VALUES (@h, @u, @c)", ("h", tokenHash), ("u", uid), ("c", createdTicks));
    }

    public async Task<string?> FindRefreshTokenUidAsync(string tokenHash)
    {
        await using var connection = await OpenAsync();
        return await ScalarAsync(connection, null, "SELECT uid FROM refresh_tokens WHERE token_hash = @h", ("h", tokenHash)) as string;
    }

    public async Task DeleteRefreshTokenAsync(string tokenHash)
    {
        await using var connection = await OpenAsync();
        await ExecuteAsync(connection, null, "DELETE FROM refresh_tokens WHERE token_hash = @h", ("h", tokenHash));
    }

    /// <summary>
    /// A path without a row is an answer, not an error: null data and 0 ticks.
    /// CheckPreconditionsAsync uses the same 0 for a missing document.
    /// </summary>
    public async Task<DocumentState> GetDocumentAsync(string path)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, "SELECT data, update_ticks FROM documents WHERE path = @p", ("p", path));
        await using var reader = await command.ExecuteReaderAsync();
        return await reader.ReadAsync()
            ? new DocumentState(path, WireFormat.DecodeMap(reader.GetString(0)), reader.GetInt64(1))
            : new DocumentState(path, null, 0);
    }

    /// <summary>
    /// Matches the stored parent exactly, so documents in deeper collections are left out. The
    /// order is that of the database's collation; a caller that needs ordinal order has to sort
    /// again.
    /// </summary>
    public async Task<List<DocumentState>> ListCollectionAsync(string collectionPath)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, "SELECT path, data, update_ticks FROM documents WHERE parent = @p ORDER BY path", ("p", collectionPath));
        await using var reader = await command.ExecuteReaderAsync();
        var documents = new List<DocumentState>();
        while (await reader.ReadAsync())
            documents.Add(new DocumentState(reader.GetString(0), WireFormat.DecodeMap(reader.GetString(1)), reader.GetInt64(2)));
        return documents;
    }

    /// <summary>
    /// The commit time is the later of now and one tick past the highest loaded version: with now
    /// at 1000 and versions 990 and 1005, the whole batch gets 1006. An empty batch takes no locks
    /// and touches no document, but its id is still recorded and a time answered.
    /// </summary>
    public async Task<long> CommitAsync(string writer, string batchId, IReadOnlyList<WriteOperation> writes, DateTime now)
    {
        // A batch may write one path several times; it is loaded and stored once. The upsert below
        // relies on this, since PostgreSQL refuses to update the same row twice in one statement.
        var paths = writes.Select(w => w.Path).Distinct(StringComparer.Ordinal).ToList();
        await using var connection = await OpenAsync();
        // Sorted keys make all commits take their locks in one order. Otherwise a batch holding
        // tree A and waiting for B could deadlock with one holding B and waiting for A.
        await using var scope = await BeginWriteAsync(connection, paths.Select(LockKey).Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal));
        var transaction = scope.Transaction;
        // Asked only once the locks are held, so a replay that races its first run waits and then
        // finds the row. It returns before anything is written or announced.
        if (await ScalarAsync(connection, transaction, "SELECT commit_ticks FROM applied_batches WHERE scope = @s AND batch_id = @b", ("s", writer), ("b", batchId)) is { } applied)
            return Convert.ToInt64(applied, System.Globalization.CultureInfo.InvariantCulture);

        var (documents, versions) = paths.Count == 0 ? ([], []) : await LoadAsync(connection, transaction, paths);
        // Versions are those from before the batch, so a write is not measured against an earlier
        // write of its own batch.
        await CheckPreconditionsAsync(connection, transaction, writer, writes, versions);
        // Every document the batch writes takes the batch's time as its version, later than any version it had, so a
        // version names one state of its document even when the clock stands still or steps back.
        var serverTime = DateTime.SpecifyKind(new DateTime(Math.Max(now.Ticks, versions.Values.DefaultIfEmpty(0).Max() + 1)), DateTimeKind.Utc);
        // Each write starts from the result of the one before it, so their order matters. A null
        // result means the document is gone.
        foreach (var write in writes)
            documents[write.Path] = DocumentMerge.Apply(documents[write.Path], write, serverTime);
        // A few statements per batch, not one per document: under load every round trip to the database counts.
        var ticks = serverTime.Ticks;
        // Only the final state counts: a document set and then deleted in one batch yields just a
        // DELETE, which does nothing if there was no row.
        var stored = paths.Where(p => documents[p] is not null).ToList();
        var removed = paths.Where(p => documents[p] is null).ToList();
        var statements = new List<(string Sql, (string, object?)[] Parameters)>();
        foreach (var chunk in stored.Chunk(RowsPerStatement))
        {
            var values = new StringBuilder();
            var parameters = new List<(string, object?)> { ("t", ticks) };
            for (var i = 0; i < chunk.Length; i++)
            {
                values.Append(i == 0 ? "" : ", ").Append($"(@p{i}, @c{i}, @d{i}, @t)");
                parameters.Add(($"p{i}", chunk[i]));
                parameters.Add(($"c{i}", DocumentPath.Parent(chunk[i])));
                parameters.Add(($"d{i}", WireFormat.EncodeMapText(documents[chunk[i]]!)));
            }
            // The parent is not updated on conflict because it follows from the path, which is the
            // key.
            statements.Add(($"INSERT INTO documents (path, parent, data, update_ticks) VALUES {values} ON CONFLICT (path) DO UPDATE SET data = excluded.data, update_ticks = excluded.update_ticks", [.. parameters]));
        }
        foreach (var chunk in removed.Chunk(RowsPerStatement))
            statements.Add(($"DELETE FROM documents WHERE path IN ({string.Join(", ", chunk.Select((_, i) => $"@p{i}"))})", chunk.Select((p, i) => ($"p{i}", (object?)p)).ToArray()));
        // Written in the documents' own transaction, so the id is recorded exactly when the writes
        // take effect. Its ticks equal the version given to the documents, which is what
        // CheckPreconditionsAsync compares later.
        statements.Add(("INSERT INTO applied_batches (scope, batch_id, commit_ticks) VALUES (@s, @b, @t)", [("s", writer), ("b", batchId), ("t", ticks)]));
        foreach (var (sql, parameters) in statements)
            await ExecuteAsync(connection, transaction, sql, parameters);
        await scope.Transaction.CommitAsync();
        // The transaction has ended, so the connection is free for another one, but the scope is
        // disposed only after this call. The paths include deleted documents and those whose
        // content came out the same.
        await AnnounceAfterCommitAsync(connection, paths);
        return serverTime.Ticks;
    }

    public async Task<Dictionary<string, string>> GetSettingsAsync(string kind)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, "SELECT name, value FROM settings WHERE kind = @k", ("k", kind));
        await using var reader = await command.ExecuteReaderAsync();
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        while (await reader.ReadAsync())
            settings[reader.GetString(0)] = reader.GetString(1);
        return settings;
    }

    public async Task SetSettingAsync(string kind, string name, string? value)
    {
        await using var connection = await OpenAsync();
        if (value is null)
            await ExecuteAsync(connection, null, "DELETE FROM settings WHERE kind = @k AND name = @n", ("k", kind), ("n", name));
        else
            await ExecuteAsync(connection, null, "INSERT INTO settings (kind, name, value) VALUES (@k, @n, @v) ON CONFLICT (kind, name) DO UPDATE SET value = excluded.value", ("k", kind), ("n", name), ("v", value));
    }

    /// <summary>
    /// The first insert wins and later ones do nothing, so servers that race all read back the
    /// winner's value. Note that create runs on every call, even when a value exists; its result is
    /// then discarded.
    /// </summary>
    public async Task<string> GetOrCreateSettingAsync(string kind, string name, Func<string> create)
    {
        await using var connection = await OpenAsync();
        await ExecuteAsync(connection, null, "INSERT INTO settings (kind, name, value) VALUES (@k, @n, @v) ON CONFLICT (kind, name) DO NOTHING", ("k", kind), ("n", name), ("v", create()));
        return (string)(await ScalarAsync(connection, null, "SELECT value FROM settings WHERE kind = @k AND name = @n", ("k", kind), ("n", name)))!;
    }

    public abstract ValueTask DisposeAsync();

    /// <summary>A write transaction and whatever keeps other writers out until it ends.</summary>
    protected sealed class WriteScope(DbTransaction transaction, Action? release = null) : IAsyncDisposable
    {
        public DbTransaction Transaction { get; } = transaction;

        /// <summary>
        /// Disposing an uncommitted transaction rolls it back. The release comes after that, so the
        /// next writer enters only when the outcome is settled, and it runs even if the disposal
        /// throws.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            try
            {
                await Transaction.DisposeAsync();
            }
            finally
            {
                release?.Invoke();
            }
        }
    }

    /// <summary>
    /// Must return a connection that is already open; the caller owns and disposes it.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync();

    /// <summary>Starts a write transaction that holds out every other writer of the same <paramref name="lockKeys"/>.</summary>
    protected abstract Task<WriteScope> BeginWriteAsync(DbConnection connection, IEnumerable<string> lockKeys);

    /// <summary>Tells the listeners, of this server or of all that share the store, which documents changed.</summary>
    protected virtual Task AnnounceAfterCommitAsync(DbConnection connection, IReadOnlyList<string> paths)
    {
        RaiseChanged(paths);
        return Task.CompletedTask;
    }

    protected void RaiseChanged(IReadOnlyList<string> paths) => OnChangedAction?.Invoke(paths);

    /// <summary>
    /// Names are passed bare and written with @ in the SQL. The caller disposes the command.
    /// </summary>
    protected static DbCommand Command(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    protected static async Task<int> ExecuteAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// No row and a NULL column both come back as null.
    /// </summary>
    protected static async Task<object?> ScalarAsync(DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var command = Command(connection, transaction, sql, parameters);
        var value = await command.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }

    // Writes are kept apart per player: the first two segments name the tree a document belongs to.
    private static string LockKey(string path)
    {
        // For "push/abc/messages/1" the key is "push/abc", the same as for the device document
        // "push/abc" itself, so both share a lock. A path with fewer than two slashes is its own
        // key.
        var second = path.IndexOf('/', path.IndexOf('/') + 1);
        return second < 0 ? path : path[..second];
    }

    private static async Task<(Dictionary<string, Dictionary<string, object?>?> Documents, Dictionary<string, long> Versions)> LoadAsync(DbConnection connection, DbTransaction transaction, List<string> paths)
    {
        // Every requested path gets an entry, null when it has no row, so CommitAsync can index
        // without checking. The versions hold only documents that were found.
        var documents = paths.ToDictionary(p => p, _ => (Dictionary<string, object?>?)null, StringComparer.Ordinal);
        var versions = new Dictionary<string, long>(StringComparer.Ordinal);
        // One parameter per path instead of three per row allows larger chunks, 800 paths each.
        foreach (var chunk in paths.Chunk(RowsPerStatement * 4))
        {
            var sql = $"SELECT path, data, update_ticks FROM documents WHERE path IN ({string.Join(", ", chunk.Select((_, i) => $"@p{i}"))})";
            await using var command = Command(connection, transaction, sql, chunk.Select((p, i) => ($"p{i}", (object?)p)).ToArray());
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                documents[reader.GetString(0)] = WireFormat.DecodeMap(reader.GetString(1));
                versions[reader.GetString(0)] = reader.GetInt64(2);
            }
        }
        return (documents, versions);
    }

    // Inside the write transaction, so that nothing can change a document between its check and its write.
    private static async Task CheckPreconditionsAsync(DbConnection connection, DbTransaction transaction, string writer, IReadOnlyList<WriteOperation> writes, Dictionary<string, long> versions)
    {
        Dictionary<string, long>? ownCommits = null;
        foreach (var write in writes)
        {
            if (write.Expect is not { } expect)
                continue;
            var version = versions.GetValueOrDefault(write.Path);
            if (version == expect.Version)
                continue;
            // Lets a writer queue several batches from one read. Say it read version 100 and its
            // batch A committed at 120: a later write expecting 100 with A in After passes,
            // because 120 is A's commit time. Had someone else written at 130 since, no id would
            // match and the write would fail.
            if (expect.After.Count > 0)
            {
                // Loaded at most once per commit, for the ids of all writes together, and only
                // when a version differs.
                ownCommits ??= await CommitTimesAsync(connection, transaction, writer, writes.SelectMany(w => w.Expect?.After ?? []).Distinct(StringComparer.Ordinal).ToList());
                if (expect.After.Any(id => ownCommits.TryGetValue(id, out var ticks) && ticks == version))
                    continue;
            }
            // One failed check refuses the whole batch; no statement has written anything yet.
            throw new CloudException(CloudErrorCode.FailedPrecondition, $"'{write.Path}' changed since it was read (version {version}, the write was made from {expect.Version}).");
        }
    }

    /// <summary>
    /// The scope condition limits the search to the writer's own batches. Ids that were never
    /// applied are simply absent from the result.
    /// </summary>
    private static async Task<Dictionary<string, long>> CommitTimesAsync(DbConnection connection, DbTransaction transaction, string writer, List<string> batchIds)
    {
        var times = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var chunk in batchIds.Chunk(RowsPerStatement))
        {
            var sql = $"SELECT batch_id, commit_ticks FROM applied_batches WHERE scope = @s AND batch_id IN ({string.Join(", ", chunk.Select((_, i) => $"@b{i}"))})";
            var parameters = chunk.Select((id, i) => ($"b{i}", (object?)id)).Prepend(("s", writer)).ToArray();
            await using var command = Command(connection, transaction, sql, parameters);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
                times[reader.GetString(0)] = reader.GetInt64(1);
        }
        return times;
    }

    /// <summary>
    /// The condition becomes part of the SQL text, so pass only fixed fragments, as both callers
    /// do; the value travels as a parameter.
    /// </summary>
    private async Task<AccountRecord?> FindAccountWhereAsync(string condition, string value)
    {
        await using var connection = await OpenAsync();
        await using var command = Command(connection, null, $"SELECT uid, email, password_hash, created_ms FROM accounts WHERE {condition}", ("v", value));
        await using var reader = await command.ExecuteReaderAsync();
        if (!await reader.ReadAsync())
            return null;
        return new AccountRecord(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2), reader.GetInt64(3));
    }
}
