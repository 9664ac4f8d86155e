using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Morvane.Backend.Storage;

/// <summary>
/// The store in one SQLite file, for the embedded server and a small stand-alone one: WAL with
/// <c>synchronous=FULL</c>, so an acknowledged commit is on the disk. Writers of this process queue on one gate;
/// another process on the same file waits on SQLite's busy timeout.
/// </summary>
public sealed class SqliteStore(string path) : SqlStore
{
    private readonly SemaphoreSlim _writeGate = new(1, 1);
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    public string Path { get; } = path;

    public override async Task InitializeAsync(CancellationToken cancellationToken)
    {
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!;
        Directory.CreateDirectory(folder);
        await using (var connection = await OpenAsync())
            await ExecuteAsync(connection, null, "PRAGMA journal_mode=WAL");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        await base.InitializeAsync(cancellationToken);
    }

    public override ValueTask DisposeAsync()
    {
        SqliteConnection.ClearAllPools();
        return ValueTask.CompletedTask;
    }

    protected override async Task<DbConnection> OpenAsync()
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync();
        // Both are per connection: every pooled connection must say them again.
        await ExecuteAsync(connection, null, "PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000");
        return connection;
    }

    protected override async Task<WriteScope> BeginWriteAsync(DbConnection connection, IEnumerable<string> lockKeys)
    {
        await _writeGate.WaitAsync();
        try
        {
            var transaction = ((SqliteConnection)connection).BeginTransaction(deferred: false);
            return new WriteScope(transaction, () => _writeGate.Release());
        }
        catch
        {
            _writeGate.Release();
            throw;
        }
    }
}
