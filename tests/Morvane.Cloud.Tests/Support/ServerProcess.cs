using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Morvane.Cloud.Tests.Support;

/// <summary>
/// The stand-alone server (<c>Morvane.Tools backend</c>) in a process of its own, so that a test can kill it outright,
/// in the middle of whatever it is doing, and start it again on the same port and folder.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly string _tool;
    private readonly string _folder;
    private Process? _process;

    private ServerProcess(string tool, string folder)
    {
        _tool = tool;
        _folder = folder;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
    }

    public int Port { get; }

    public string Url => $"http://127.0.0.1:{Port}";

    public string DatabasePath => Path.Combine(_folder, "backend.db");

    public bool IsRunning => _process is { HasExited: false };

    /// <summary>The server of this build, or null when the tools were not built beside the tests.</summary>
    public static ServerProcess? TryCreate(string folder)
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Morvane.slnx")))
            directory = directory.Parent;
        if (directory is null)
            return null;
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var tool = Path.Combine(directory.FullName, "tools", "Morvane.Tools", "bin", configuration, "net10.0", "Morvane.Tools.dll");
        return File.Exists(tool) ? new ServerProcess(tool, folder) : null;
    }

    public void Start()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "exec", _tool, "backend", "--urls", Url, "--data", _folder, "--content", Path.Combine(_folder, "no-content") })
            start.ArgumentList.Add(argument);
        var process = Process.Start(start)!;
        var ready = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith("backend: listening", StringComparison.Ordinal) == true)
                ready.TrySetResult();
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!ready.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException("The server process did not start.");
        }
        _process = process;
    }

    /// <summary>SIGKILL: no shutdown, no flush, whatever request is in flight dies with it.</summary>
    public void Kill()
    {
        if (_process is null)
            return;
        _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    public void Dispose() => Kill();
}
