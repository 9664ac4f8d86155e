using Morvane.Tools.Backend;

[assembly: AssemblyFixture(typeof(Morvane.Backend.Tests.Support.PostgresFixture))]

namespace Morvane.Backend.Tests.Support;

/// <summary>One throw-away PostgreSQL cluster for the whole run; tests that need it skip, with the reason, where it cannot start.</summary>
public sealed class PostgresFixture : IDisposable
{
    private readonly ThrowawayPostgres? _cluster;
    private readonly string _reason;

    public PostgresFixture() => _cluster = ThrowawayPostgres.TryStart(out _reason);

    /// <summary>A fresh database of the cluster; skips the test when there is no cluster.</summary>
    public string NewDatabase()
    {
        if (_cluster is null)
            Assert.Skip($"PostgreSQL: {_reason}");
        return _cluster.CreateDatabase();
    }

    public void Dispose() => _cluster?.Dispose();
}
