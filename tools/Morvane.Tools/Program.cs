using System.CommandLine;

namespace Morvane.Tools;

/// <summary>The developer commands behind <c>./dev</c>. Each command lives in its own file and is listed here.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("Morvane developer tools");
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
        yield return new Backend.BackendCommand();
        yield return new Backend.AdminCommand();
        yield return Bench.BenchCommand.Create();
    }
}
