using System.Buffers.Text;
using System.Security.Cryptography;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Morvane.Backend.Accounts;
using Morvane.Backend.Admin;
using Morvane.Backend.Config;
using Morvane.Backend.Content;
using Morvane.Backend.Documents;
using Morvane.Backend.Push;
using Morvane.Backend.Storage;
using Morvane.Backend.WebShop;

namespace Morvane.Backend;

/// <summary>
/// One running server: accounts, documents with listeners, remote settings, the content hosts and the admin routes,
/// over one store. It keeps no state of its own beyond a sign-in throttle, so several may serve one PostgreSQL database.
/// </summary>
public sealed class BackendServer : IAsyncDisposable
{
    /// <summary>Written in the data folder: the address of the server that runs on it, for <c>./dev admin</c>.</summary>
    public const string AddressFileName = "url";

    private readonly WebApplication _app;

    private BackendServer(WebApplication app, IBackendStore store, string baseUrl, PushService push)
    {
        _app = app;
        Store = store;
        BaseUrl = baseUrl;
        Push = push;
    }

    /// <summary>The first address it listens on, without a trailing "/", such as "http://127.0.0.1:41234".</summary>
    public string BaseUrl { get; }

    public IBackendStore Store { get; }

    /// <summary>The devices' topics and held messages: what an operator's push goes through.</summary>
    public PushService Push { get; }

    public static async Task<BackendServer> StartAsync(BackendOptions options, CancellationToken cancellationToken = default)
    {
        Directory.CreateDirectory(options.DataFolder);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(options.DataFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        IBackendStore store = options.UsesPostgres
            ? new PostgresStore(options.Database!)
            : new SqliteStore(options.Database ?? Path.Combine(options.DataFolder, "backend.db"));
        try
        {
            await store.InitializeAsync(cancellationToken);
            var app = Build(options, store);
            var push = await MapRoutesAsync(app, options, store);
            await app.StartAsync(cancellationToken);
            var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
            var baseUrl = addresses.First().TrimEnd('/');
            File.WriteAllText(Path.Combine(options.DataFolder, AddressFileName), baseUrl);
            return new BackendServer(app, store, baseUrl, push);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    public Task WaitForShutdownAsync(CancellationToken cancellationToken = default) => _app.WaitForShutdownAsync(cancellationToken);

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        await Store.DisposeAsync();
    }

    private static WebApplication Build(BackendOptions options, IBackendStore store)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = null;
            if (options.Certificate is { } certificate)
                k.ConfigureHttpsDefaults(https => https.ServerCertificate = certificate);
        });
        if (options.Urls.Any(u => u.StartsWith("https:", StringComparison.OrdinalIgnoreCase)))
        {
            if (options.Certificate is null)
                throw new ArgumentException("An https:// address needs BackendOptions.Certificate.", nameof(options));
            builder.WebHost.UseKestrelHttpsConfiguration();
        }
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.Services.AddRoutingCore();
        builder.Logging.ClearProviders();
        if (options.ConsoleLogging)
        {
            builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
            builder.Logging.SetMinimumLevel(LogLevel.Warning);
            builder.Logging.AddFilter("Morvane", LogLevel.Information);
        }
        builder.Services.AddSingleton(store);
        return builder.Build();
    }

    // The route table. A new group of routes (the web shop, push) is one more line here.
    private static async Task<PushService> MapRoutesAsync(WebApplication app, BackendOptions options, IBackendStore store)
    {
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Morvane.Backend");
        var time = options.Time;
        // The clients' trusted clock reads the Date header too, so it follows the server's own clock, which an operator or
        // a test may have moved, rather than the machine's.
        app.Use((context, next) =>
        {
            context.Response.OnStarting(() =>
            {
                context.Response.Headers.Date = time.GetUtcNow().ToString("R", System.Globalization.CultureInfo.InvariantCulture);
                return Task.CompletedTask;
            });
            return next(context);
        });
        var signingKey = await store.GetOrCreateSettingAsync(SettingKinds.Secret, "token-signing-key", () => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32)));
        var accounts = new AccountService(store, new TokenService(Base64Url.DecodeFromChars(signingKey), time), new SignInThrottle(time), new AccountCreationThrottle(time, options.AccountCreation), time);
        var hub = new ChangeHub();
        store.OnChangedAction += hub.Publish;
        var documents = new DocumentRoutes(store, accounts, hub, time, app.Lifetime, logger);
        var operatorKey = await OperatorKey.LoadOrCreateAsync(store, options.DataFolder);

        IEndpointRouteBuilder routes = app;
        AccountRoutes.Map(routes, accounts, logger);
        documents.Map(routes);
        RemoteConfigRoutes.Map(routes, store, logger);
        new ContentRoutes(options.ContentFolder, store, time, logger).Map(routes);
        AdminRoutes.Map(routes, operatorKey, store, documents, accounts, time, logger);
        var push = new PushService(store, time);
        new PushRoutes(push, hub, app.Lifetime, logger).Map(routes, operatorKey);
        new WebShopRoutes(store, accounts, time, logger).Map(routes, options.WebShopTestPage);
        return push;
    }
}
