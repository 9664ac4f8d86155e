using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Morvane.Tools.Backend;

/// <summary>
/// A private PostgreSQL cluster in a temporary folder, on a loopback port of its own, for tests and benchmarks; it
/// is removed when disposed. It needs the server's programs (Debian's "postgresql" package); as root it runs them as
/// the "postgres" user, since the server refuses to run as root. <see cref="TryStart"/> answers null, with the reason,
/// where it cannot start.
/// </summary>
public sealed class ThrowawayPostgres : IDisposable
{
    public const string User = "morvane";

    private readonly string _bin;
    private readonly string _folder;
    private readonly bool _asPostgres;
    private int _databases;

    private ThrowawayPostgres(string bin, string folder, int port, bool asPostgres)
    {
        _bin = bin;
        _folder = folder;
        Port = port;
        _asPostgres = asPostgres;
    }

    public int Port { get; }

    /// <summary>The connection string of the cluster's default database.</summary>
    public string ConnectionString => Connection("postgres");

    public string Connection(string database) => $"Host=127.0.0.1;Port={Port};Username={User};Database={database};Pooling=true;Maximum Pool Size=200";

    /// <param name="durable">Off, the cluster skips fsync: fast for tests, not for figures.</param>
    public static ThrowawayPostgres? TryStart(out string reason, bool durable = false)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "a throw-away PostgreSQL cluster is made on Linux only";
            return null;
        }
        var bin = FindBin();
        if (bin is null)
        {
            reason = "PostgreSQL's server programs (initdb, pg_ctl) are not installed";
            return null;
        }
        var asPostgres = Environment.UserName == "root";
        var folder = Path.Combine(Path.GetTempPath(), "morvane-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var cluster = new ThrowawayPostgres(bin, folder, FreePort(), asPostgres);
        try
        {
            if (asPostgres)
                Run("chown", ["postgres:postgres", folder]);
            cluster.RunTool("initdb", ["-D", cluster.DataFolder, "-U", User, "--auth=trust", "-E", "UTF8", "--no-sync"]);
            cluster.RunTool("pg_ctl", ["-D", cluster.DataFolder, "-l", Path.Combine(folder, "server.log"), "-w", "-t", "60",
                "-o", $"-p {cluster.Port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync={(durable ? "on" : "off")} -c max_connections=300", "start"]);
            return cluster;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            reason = $"the throw-away PostgreSQL cluster did not start: {e.Message}";
            cluster.Dispose();
            return null;
        }
    }

    /// <summary>Creates an empty database and answers its connection string.</summary>
    public string CreateDatabase()
    {
        var name = $"db{Interlocked.Increment(ref _databases)}_{Guid.NewGuid().ToString("N")[..8]}";
        RunTool("createdb", ["-h", "127.0.0.1", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-U", User, name]);
        return Connection(name);
    }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(DataFolder))
                RunTool("pg_ctl", ["-D", DataFolder, "-m", "immediate", "-w", "stop"]);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
        }
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// CPU time the cluster's server processes have used so far (Linux), so that a benchmark can say what a request
    /// costs the database whatever else the machine is doing; zero where it cannot be read.
    /// </summary>
    public TimeSpan ServerCpuTime()
    {
        try
        {
            var postmaster = int.Parse(File.ReadLines(Path.Combine(DataFolder, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture);
            long ticks = 0;
            foreach (var folder in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(folder), out var pid))
                    continue;
                string stat;
                try
                {
                    stat = File.ReadAllText(Path.Combine(folder, "stat"));
                }
                catch (IOException)
                {
                    continue;
                }
                // Fields after the parenthesised name: state, ppid, ... utime is the 12th, stime 13th, cutime 14th, cstime 15th.
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var parent = int.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture);
                if (pid != postmaster && parent != postmaster)
                    continue;
                var used = long.Parse(fields[11], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[12], System.Globalization.CultureInfo.InvariantCulture);
                // Backends that already ended are counted in their parent's children's time.
                if (pid == postmaster)
                    used += long.Parse(fields[13], System.Globalization.CultureInfo.InvariantCulture) + long.Parse(fields[14], System.Globalization.CultureInfo.InvariantCulture);
                ticks += used;
            }
            return TimeSpan.FromSeconds(ticks / 100.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            return TimeSpan.Zero;
        }
    }

    private string DataFolder => Path.Combine(_folder, "data");

    private void RunTool(string tool, string[] arguments)
    {
        var path = Path.Combine(_bin, tool);
        if (_asPostgres)
            Run("runuser", ["-u", "postgres", "--", path, .. arguments]);
        else
            Run(path, arguments);
    }

    private static void Run(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill();
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish.");
        }
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({process.ExitCode}): {error.Result.Trim()} {output.Result.Trim()}".Trim());
    }

    private static string? FindBin()
    {
        const string root = "/usr/lib/postgresql";
        if (Directory.Exists(root))
        {
            var newest = Directory.GetDirectories(root)
                .Select(d => Path.Combine(d, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
                .OrderByDescending(b => int.TryParse(Path.GetFileName(Path.GetDirectoryName(b)), out var v) ? v : 0)
                .FirstOrDefault();
            if (newest is not null)
                return newest;
        }
        var onPath = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').FirstOrDefault(p => File.Exists(Path.Combine(p, "initdb")));
        return onPath;
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
