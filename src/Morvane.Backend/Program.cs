/*
 * Turns the command line into BackendOptions, starts a BackendServer and keeps the process alive
 * until the command's cancellation token fires. Options are declared first, then read inside the
 * root command's action, which runs only when Main invokes the parsed arguments. The action's
 * return value is the exit code: 0 after a requested stop, 2 when an https address lacks a
 * certificate.
 */
using System.CommandLine;
using System.Security.Cryptography.X509Certificates;
using Morvane.Backend.Accounts;
using Morvane.Backend.Admin;

namespace Morvane.Backend;

/// <summary>
/// The stand-alone server, until Ctrl+C or SIGTERM: <c>Morvane.Backend [--urls URL] [--database CONNECTION]
/// [--content DIR] [--data DIR] [--web-shop-test-page] [--certificate PEM [--certificate-key PEM]]
/// [--anonymous-accounts-per-hour N] [--email-accounts-per-hour N]</c>. Once it
/// listens it prints "backend: listening on ADDRESS", which scripts and tests wait for.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var urls = new Option<string>("--urls") { Description = "Where to listen, separated by ';'", DefaultValueFactory = _ => "http://127.0.0.1:8080" };
        var database = new Option<string?>("--database") { Description = "A PostgreSQL connection string or a SQLite file; default: SQLite in the data folder" };
        var content = new Option<string>("--content") { Description = "The packed content folder", DefaultValueFactory = _ => "artifacts/content" };
        var data = new Option<string?>("--data") { Description = "The server's folder (operator key, SQLite file); default: the user's data folder" };
        var webShopTestPage = new Option<bool>("--web-shop-test-page") { Description = "Serve the web shop's test page, which takes no money (off by default)" };
        var certificate = new Option<string?>("--certificate") { Description = "A PEM certificate (with its chain) for the https:// addresses" };
        var certificateKey = new Option<string?>("--certificate-key") { Description = "The certificate's PEM private key; default: in the certificate's file" };
        // A default instance that only supplies the two options' defaults, so leaving a flag out
        // gives the same limit as AccountCreationLimits itself.
        var limits = new AccountCreationLimits();
        var anonymousPerHour = new Option<int>("--anonymous-accounts-per-hour") { Description = "Anonymous accounts one client may create in an hour; 0: no limit", DefaultValueFactory = _ => limits.AnonymousPerHour };
        var emailPerHour = new Option<int>("--email-accounts-per-hour") { Description = "E-mail accounts one client may create in an hour; 0: no limit", DefaultValueFactory = _ => limits.EmailPerHour };
        var root = new RootCommand("The Morvane backend: accounts, documents, content hosts and web shop")
        {
            urls, database, content, data, webShopTestPage, certificate, certificateKey, anonymousPerHour, emailPerHour,
        };
        root.SetAction(async (parse, cancellationToken) =>
        {
            var certificateFile = parse.GetValue(certificate);
            var addresses = parse.GetValue(urls)!.Split(';', StringSplitOptions.RemoveEmptyEntries);
            // One https address among several is enough to require the certificate. Checked before
            // anything is loaded or started, so this mistake ends with a plain message and no
            // server.
            if (addresses.Any(u => u.StartsWith("https:", StringComparison.OrdinalIgnoreCase)) && certificateFile is null)
            {
                Console.Error.WriteLine("backend: an https:// address needs --certificate FILE.pem");
                return 2;
            }
            // With a null key path the private key is read from the certificate's own file.
            // Declared before the server because using variables are disposed in reverse order:
            // the server stops first, and the certificate outlives every connection that uses it.
            using var loaded = certificateFile is null ? null : X509Certificate2.CreateFromPemFile(certificateFile, parse.GetValue(certificateKey));
            var options = new BackendOptions
            {
                Certificate = loaded,
                DataFolder = parse.GetValue(data) ?? ServerFolder.Default(),
                ContentFolder = parse.GetValue(content),
                Database = parse.GetValue(database),
                Urls = addresses,
                ConsoleLogging = true,
                WebShopTestPage = parse.GetValue(webShopTestPage),
                AccountCreation = new AccountCreationLimits { AnonymousPerHour = parse.GetValue(anonymousPerHour), EmailPerHour = parse.GetValue(emailPerHour) },
            };
            await using var server = await BackendServer.StartAsync(options, cancellationToken);
            // Printed only after StartAsync has returned, since scripts take this line as the sign
            // that the server accepts requests. Its opening words are therefore part of the
            // contract.
            Console.WriteLine($"backend: listening on {server.BaseUrl} ({(options.UsesPostgres ? "PostgreSQL" : "SQLite")}); operator key in {Path.Combine(options.DataFolder, OperatorKey.FileName)}");
            try
            {
                // Waits without end; cancellation is the normal way out, so the exception is
                // swallowed and the method goes on to return 0, disposing the server on the way.
                await Task.Delay(Timeout.Infinite, cancellationToken);
            }
            catch (OperationCanceledException)
            {
            }
            return 0;
        });
        return root.Parse(args).Invoke();
    }
}
