/*
 * Runs the backend server in this process until the command is cancelled. The constructor
 * registers the options and sets RunAsync as the action; RunAsync checks the addresses against the
 * certificate, fills a BackendOptions, starts the server and then waits. Exit code 2 means a
 * missing certificate and 0 a normal stop. DefaultDataFolder is used when no data folder is given.
 */
using System.CommandLine;
using System.Security.Cryptography.X509Certificates;
using Morvane.Backend;
using Morvane.Engine.Storage;

namespace Morvane.Tools.Backend;

/// <summary><c>./dev backend [--urls URL] [--database CONNECTION] [--content DIR] [--data DIR] [--certificate PEM [--certificate-key PEM]]</c>: the server, stand-alone, until Ctrl+C.</summary>
public sealed class BackendCommand : Command
{
    private readonly Option<string> _urls = new("--urls") { Description = "Where to listen, separated by ';'", DefaultValueFactory = _ => "http://127.0.0.1:8080" };
    private readonly Option<string?> _database = new("--database") { Description = "A PostgreSQL connection string or a SQLite file; default: SQLite in the data folder" };
    private readonly Option<string> _content = new("--content") { Description = "The packed content folder", DefaultValueFactory = _ => "artifacts/content" };
    private readonly Option<bool> _webShopTestPage = new("--web-shop-test-page") { Description = "Serve the web shop's test page, which takes no money (off by default)" };
    private readonly Option<string?> _certificate = new("--certificate") { Description = "A PEM certificate (with its chain) for the https:// addresses" };
    private readonly Option<string?> _certificateKey = new("--certificate-key") { Description = "The certificate's PEM private key; default: in the certificate's file" };
    private readonly Option<string?> _data = new("--data") { Description = "The server's folder (operator key, SQLite file); default: the user's data folder" };

    public BackendCommand()
        : base("backend", "Run the backend stand-alone")
    {
        Options.Add(_urls);
        Options.Add(_database);
        Options.Add(_content);
        Options.Add(_data);
        Options.Add(_webShopTestPage);
        Options.Add(_certificate);
        Options.Add(_certificateKey);
        SetAction(RunAsync);
    }

    /// <summary>The server folder that <c>backend</c> and <c>admin</c> use when none is given.</summary>
    public static string DefaultDataFolder() => Path.Combine(AppPaths.ForUser().DataFolder, EmbeddedBackend.FolderName);

    /// <summary>
    /// Failures while loading the certificate or starting the server are not caught here; only the
    /// cancellation that ends the wait is.
    /// </summary>
    private async Task<int> RunAsync(ParseResult parse, CancellationToken cancellationToken)
    {
        var certificate = parse.GetValue(_certificate);
        // Empty parts are dropped, so a doubled or trailing ';' adds no address.
        var urls = parse.GetValue(_urls)!.Split(';', StringSplitOptions.RemoveEmptyEntries);
        // One https address among several is enough to require the certificate. The check comes
        // before anything is loaded or started, so a refusal leaves nothing to undo.
        if (urls.Any(u => u.StartsWith("https:", StringComparison.OrdinalIgnoreCase)) && certificate is null)
        {
            Console.Error.WriteLine("backend: an https:// address needs --certificate FILE.pem");
            return 2;
        }
        // Without a key file, the private key is looked for in the certificate's own file. Being
        // declared before the server, the certificate is disposed after it, so it outlives every
        // connection that uses it.
        using var loaded = certificate is null ? null : X509Certificate2.CreateFromPemFile(certificate, parse.GetValue(_certificateKey));
        var options = new BackendOptions
        {
            Certificate = loaded,
            DataFolder = parse.GetValue(_data) ?? DefaultDataFolder(),
            ContentFolder = parse.GetValue(_content),
            Database = parse.GetValue(_database),
            Urls = urls,
            ConsoleLogging = true,
            WebShopTestPage = parse.GetValue(_webShopTestPage),
        };
        await using var server = await BackendServer.StartAsync(options, cancellationToken);
        // Prints the address the server reports, not the option's text.
        Console.WriteLine($"backend: listening on {server.BaseUrl} ({(options.UsesPostgres ? "PostgreSQL" : "SQLite")}); operator key in {Path.Combine(options.DataFolder, Morvane.Backend.Admin.OperatorKey.FileName)}");
        try
        {
            // This wait never completes by itself. Ctrl+C cancels the token, the exception is
            // swallowed, and leaving the method disposes the server before the process ends with
            // 0.
            await Task.Delay(Timeout.Infinite, cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
        return 0;
    }
}
