using System.CommandLine;
using System.Diagnostics;

namespace Morvane.Tools;

/// <summary>The developer commands behind <c>./dev</c> (the server is a program of its own, which <c>./dev backend</c> runs). Each command lives in its own file and is listed here.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Morvane developer tools (./dev backend runs the server, a program of its own: ./dev backend --help)");
        foreach (var command in Commands())
            root.Subcommands.Add(command);
        return root.Parse(args).Invoke();
    }

    private static IEnumerable<Command> Commands()
    {
        yield return Pack.PackCommand.Create();
        yield return Playtest.PlaytestCommand.Create();
        yield return Playtest.AgentCommand.Create();
        yield return Playtest.ScreensCommand.Create();
        yield return new Backend.AdminCommand();
        yield return Bench.BenchCommand.Create();
        yield return Sweep.SweepCommand.Create();
    }

    /// <summary>
    /// How to start these same tools again, with <paramref name="arguments"/>: their own executable when compiled
    /// ahead, else the runtime with their assembly. Output is redirected; the caller may change that.
    /// </summary>
    internal static ProcessStartInfo Again(params string[] arguments)
    {
        var process = Environment.ProcessPath ?? throw new InvalidOperationException("The tools' own executable is unknown.");
        var info = new ProcessStartInfo(process) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(process) == "dotnet")
            info.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var argument in arguments)
            info.ArgumentList.Add(argument);
        return info;
    }
}
