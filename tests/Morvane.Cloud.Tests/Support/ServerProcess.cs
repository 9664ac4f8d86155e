using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Morvane.Cloud.Tests.Support;

/// <summary>
/// The stand-alone server (the <c>Morvane.Backend</c> program) in a process of its own, so that a test can kill it outright,
/// in the middle of whatever it is doing, and start it again on the same port and folder.
/// </summary>
public sealed class ServerProcess : IDisposable
{
    private readonly string _program;
    private readonly string _folder;
    private Process? _process;

    private ServerProcess(string program, string folder)
    {
        _program = program;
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

    /// <summary>The server of this build, or null when it was not built beside the tests.</summary>
    public static ServerProcess? TryCreate(string folder)
    {
        var directory = new DirectoryInfo(AppContext.BaseDirectory);
        while (directory is not null && !File.Exists(Path.Combine(directory.FullName, "Morvane.slnx")))
            directory = directory.Parent;
        if (directory is null)
            return null;
        var configuration = AppContext.BaseDirectory.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}", StringComparison.Ordinal) ? "Release" : "Debug";
        var program = Path.Combine(directory.FullName, "src", "Morvane.Backend", "bin", configuration, "net10.0", "Morvane.Backend.dll");
        return File.Exists(program) ? new ServerProcess(program, folder) : null;
    }

    public void Start()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "exec", _program, "--urls", Url, "--data", _folder, "--content", Path.Combine(_folder, "no-content") })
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
