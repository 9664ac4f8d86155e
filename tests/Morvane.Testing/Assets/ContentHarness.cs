/*
 * Sets up what a content test needs and tears it down again: a hand-stepped loop, a loopback
 * server and a temporary folder. Publish to Server first, then call Initialized for a system that
 * has its catalog, or NewSystem to drive initialisation in the test. Systems made by one harness
 * share its loop, server and cache folder, so a second one can stand for a restart over the same
 * cache.
 */
using Morvane.Assets;
using Morvane.Assets.Operations;
using Morvane.Engine.Loop;

namespace Morvane.Testing.Assets;

/// <summary>A loop, a server, a fresh cache folder and a content system over them; build the system after publishing.</summary>
public sealed class ContentHarness : IDisposable
{
    private readonly List<ContentSystem> _systems = [];

    public ContentHarness()
    {
        Loop = new GameLoop();
        Server = new ContentServer();
        Folder = Directory.CreateTempSubdirectory("morvane-content-").FullName;
    }

    public GameLoop Loop { get; }

    public ContentServer Server { get; }

    public string Folder { get; }

    public string CacheFolder => Path.Combine(Folder, "cache");

    public ContentSystem NewSystem(Func<ContentSettings, ContentSettings>? adjust = null)
    {
        var settings = new ContentSettings { BaseUrl = Server.BaseUrl, CacheFolder = CacheFolder, RequestTimeout = TimeSpan.FromSeconds(5), CatalogTimeout = TimeSpan.FromSeconds(5) };
        var system = new ContentSystem(Loop, adjust?.Invoke(settings) ?? settings);
        _systems.Add(system);
        return system;
    }

    /// <summary>A system whose catalog is already read from the server.</summary>
    public ContentSystem Initialized(Func<ContentSettings, ContentSettings>? adjust = null)
    {
        var system = NewSystem(adjust);
        // The wait steps the loop until the handle is done, and throws if that takes more than 20
        // seconds.
        var init = Loop.Wait(system.InitializeAsync());
        Assert.Equal(OperationStatus.Succeeded, init.Status);
        init.Release();
        return system;
    }

    public void Dispose()
    {
        // Systems go first, while the server and loop they were built on still exist.
        foreach (var system in _systems)
            system.Dispose();
        Server.Dispose();
        Loop.Dispose();
        try
        {
            // Comes last, after the systems are disposed; an IOException here leaves the folder
            // behind rather than failing the test.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
