namespace Morvane.Backend;

/// <summary>How a server starts.</summary>
public sealed record BackendOptions
{
    /// <summary>The server's own folder: the SQLite file (when no database is given), the operator key and the address file.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The packed content folder that the two content hosts serve; none serves 404s.</summary>
    public string? ContentFolder { get; init; }

    /// <summary>
    /// A PostgreSQL connection string ("Host=...;Database=...") or a SQLite file path; null keeps a SQLite file in
    /// <see cref="DataFolder"/>.
    /// </summary>
    public string? Database { get; init; }

    /// <summary>
    /// The certificate, with its private key, that "https://" addresses of <see cref="Urls"/> present; none for a
    /// server that listens on plain HTTP only.
    /// </summary>
    public System.Security.Cryptography.X509Certificates.X509Certificate2? Certificate { get; init; }

    /// <summary>Where to listen; port 0 takes a free one.</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:0"];

    /// <summary>The server's clock: token expiry, server timestamps, sign-in throttling.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>How many accounts one client may create in an hour.</summary>
    public Accounts.AccountCreationLimits AccountCreation { get; init; } = new();

    /// <summary>Writes warnings and the server's own notes to the console (a stand-alone server).</summary>
    public bool ConsoleLogging { get; init; }

    /// <summary>Serves the web shop's test page, which takes no money: on for the server inside the game, off by default for a stand-alone one.</summary>
    public bool WebShopTestPage { get; init; }

    public bool UsesPostgres => Database is { } d && (d.Contains("Host=", StringComparison.OrdinalIgnoreCase) || d.StartsWith("postgres", StringComparison.OrdinalIgnoreCase));
}
