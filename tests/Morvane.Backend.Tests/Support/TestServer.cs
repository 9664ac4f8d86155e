/*
 * Runs a real BackendServer for a test, with its data and content side by side under one root
 * folder, and pairs it with an HTTP helper aimed at the server's address. StartAsync writes the
 * content files first and then starts the server on them. DisposeAsync goes the other way: client,
 * server, then the folder.
 */
namespace Morvane.Backend.Tests.Support;

/// <summary>A server on SQLite (or the given database) in a temporary folder, with a small content folder.</summary>
public sealed class TestServer : IAsyncDisposable
{
    private TestServer(string root, BackendServer server)
    {
        Root = root;
        Server = server;
        Http = new Http(server.BaseUrl);
    }

    public string Root { get; }

    public BackendServer Server { get; }

    public Http Http { get; }

    /// <summary>
    /// Read from disk at each access, so the key file must already stand in the server's data
    /// folder.
    /// </summary>
    public string OperatorKey => File.ReadAllText(Path.Combine(Root, "server", Admin.OperatorKey.FileName));

    public static async Task<TestServer> StartAsync(string? database = null, string? root = null, TimeProvider? time = null)
    {
        // Twelve hex digits of a new GUID keep servers running at the same time in separate
        // folders. A root passed in is used as it is, and disposal deletes it too.
        root ??= Path.Combine(Path.GetTempPath(), "morvane-backend-" + Guid.NewGuid().ToString("N")[..12]);
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "sheets"));
        await File.WriteAllTextAsync(Path.Combine(content, "catalog.json"), "{}");
        await File.WriteAllTextAsync(Path.Combine(content, "sheets", "texts.csv"), "Term,English (en)\nHello,Hello\n");
        var server = await BackendServer.StartAsync(new BackendOptions
        {
            DataFolder = Path.Combine(root, "server"),
            ContentFolder = content,
            Database = database,
            Time = time ?? TimeProvider.System,
        });
        return new TestServer(root, server);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await Server.DisposeAsync();
        try
        {
            // Comes after the server has stopped, as its open files could block the deletion. An
            // IOException leaves the folder behind without failing the test.
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
