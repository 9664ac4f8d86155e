using System.Buffers.Binary;
using System.Data.Common;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Npgsql;

namespace Morvane.Backend.Storage;

/// <summary>
/// The store on PostgreSQL, for many servers on one database. Writers of one player's tree are kept apart by a
/// transaction-scoped advisory lock; each commit sends NOTIFY with the changed paths, and every server LISTENs, so a
/// listener on one server hears a write made through another.
/// </summary>
public sealed class PostgresStore(string connectionString) : SqlStore
{
    private const string Channel = "morvane_documents";

    // NOTIFY payloads must stay under 8000 bytes.
    private const int MaxPayloadBytes = 7000;

    /// <summary>Announced after the LISTEN connection was re-established: any document may have changed meanwhile.</summary>
    public const string EverythingChanged = "*";

    private readonly NpgsqlDataSource _dataSource = NpgsqlDataSource.Create(WithBuffers(connectionString));
    private readonly CancellationTokenSource _stopping = new();
    private Task? _listening;

    public override async Task InitializeAsync(CancellationToken cancellationToken)
    {
        await base.InitializeAsync(cancellationToken);
        await UseFastCompressionAsync();
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _listening = Task.Run(() => ListenAsync(listening, _stopping.Token), CancellationToken.None);
        await listening.Task.WaitAsync(cancellationToken);
    }

    public override async ValueTask DisposeAsync()
    {
        await _stopping.CancelAsync();
        if (_listening is not null)
        {
            try { await _listening; }
            catch (OperationCanceledException) { }
        }
        await _dataSource.DisposeAsync();
        _stopping.Dispose();
    }

    // Every save rewrites a whole account, which is stored compressed: lz4 costs a fraction of the default's CPU.
    // Only values written from now on use it; a server built without lz4 keeps the default.
    private async Task UseFastCompressionAsync()
    {
        try
        {
            await using var connection = await OpenAsync();
            await ExecuteAsync(connection, null, "ALTER TABLE documents ALTER COLUMN data SET COMPRESSION lz4");
        }
        catch (PostgresException e) when (e.SqlState is PostgresErrorCodes.FeatureNotSupported or PostgresErrorCodes.InvalidParameterValue or PostgresErrorCodes.SyntaxError)
        {
        }
    }

    protected override async Task<DbConnection> OpenAsync() => await _dataSource.OpenConnectionAsync();

    protected override async Task<WriteScope> BeginWriteAsync(DbConnection connection, IEnumerable<string> lockKeys)
    {
        var transaction = await connection.BeginTransactionAsync();
        try
        {
            foreach (var key in lockKeys)
                await ExecuteAsync(connection, transaction, "SELECT pg_advisory_xact_lock(@k)", ("k", LockId(key)));
            return new WriteScope(transaction);
        }
        catch
        {
            await transaction.DisposeAsync();
            throw;
        }
    }

    // Sent after the commit, in a transaction of its own that does not wait for the disk: a commit that has sent
    // NOTIFY holds a lock shared by the whole cluster until it is flushed, so notifying inside the data's transaction
    // would put every player's save in one line. A notice lost in a crash is harmless: a listener re-reads after
    // reconnecting. The announcement comes back through LISTEN, to this server as to the others.
    protected override async Task AnnounceAfterCommitAsync(DbConnection connection, IReadOnlyList<string> paths)
    {
        try
        {
            await using var transaction = await connection.BeginTransactionAsync();
            foreach (var payload in Payloads(paths))
                await ExecuteAsync(connection, transaction, "SET LOCAL synchronous_commit = off; SELECT pg_notify(@c, @p)", ("c", Channel), ("p", payload));
            await transaction.CommitAsync();
        }
        catch (Exception e) when (e is NpgsqlException or IOException or TimeoutException)
        {
            // The write is committed: a lost notice only delays listeners of other servers until the next change.
            RaiseChanged(paths);
        }
    }

    private static IEnumerable<string> Payloads(IReadOnlyList<string> paths)
    {
        var chunk = new List<string>();
        var size = 2;
        foreach (var path in paths)
        {
            var length = Encoding.UTF8.GetByteCount(path) + 4;
            if (chunk.Count > 0 && size + length > MaxPayloadBytes)
            {
                yield return JsonSerializer.Serialize(chunk);
                chunk = [];
                size = 2;
            }
            chunk.Add(path);
            size += length;
        }
        if (chunk.Count > 0)
            yield return JsonSerializer.Serialize(chunk);
    }

    // A whole account is read and written in every save: buffers that hold a document spare many small reads.
    private static string WithBuffers(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!connectionString.Contains("Read Buffer Size", StringComparison.OrdinalIgnoreCase))
            builder.ReadBufferSize = 64 * 1024;
        if (!connectionString.Contains("Write Buffer Size", StringComparison.OrdinalIgnoreCase))
            builder.WriteBufferSize = 64 * 1024;
        // The same few statements run for every save: prepared once per connection, they are not parsed and planned each time.
        if (!connectionString.Contains("Max Auto Prepare", StringComparison.OrdinalIgnoreCase))
            builder.MaxAutoPrepare = 32;
        return builder.ConnectionString;
    }

    private static long LockId(string key) => BinaryPrimitives.ReadInt64LittleEndian(SHA256.HashData(Encoding.UTF8.GetBytes(key)));

    private async Task ListenAsync(TaskCompletionSource ready, CancellationToken stopping)
    {
        var first = true;
        while (!stopping.IsCancellationRequested)
        {
            try
            {
                await using var connection = await _dataSource.OpenConnectionAsync(stopping);
                connection.Notification += (_, e) =>
                {
                    if (e.Channel == Channel && JsonSerializer.Deserialize<List<string>>(e.Payload) is { } paths)
                        RaiseChanged(paths);
                };
                await using (var command = new NpgsqlCommand($"LISTEN {Channel}", connection))
                    await command.ExecuteNonQueryAsync(stopping);
                if (first)
                    ready.TrySetResult();
                else
                    RaiseChanged([EverythingChanged]);
                first = false;
                while (!stopping.IsCancellationRequested)
                    await connection.WaitAsync(stopping);
            }
            catch (OperationCanceledException) when (stopping.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e) when (e is NpgsqlException or IOException or TimeoutException)
            {
                if (first)
                {
                    ready.TrySetException(e);
                    return;
                }
                await Task.Delay(TimeSpan.FromSeconds(1), stopping).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }
    }
}
