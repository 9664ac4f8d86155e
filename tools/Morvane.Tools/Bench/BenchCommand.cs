using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Morvane.Tools.Bench;

/// <summary>
/// <c>./dev bench [NAME...]</c>: runs every benchmark, or the named ones, and prints one "name value unit" line per
/// figure. A benchmark is any <see cref="IBenchmark"/> in this assembly with a constructor that takes nothing, so a new
/// one only needs its own file.
/// </summary>
internal static class BenchCommand
{
    public static Command Create()
    {
        var names = new Argument<string[]>("NAME") { Arity = ArgumentArity.ZeroOrMore, Description = "benchmarks to run (all by default)" };
        var command = new Command("bench", "measure the real code paths, one \"name value unit\" line per figure") { names };
        command.SetAction(async (result, _) => await RunAsync(result.GetValue(names) ?? [], Console.Out, Console.Error));
        return command;
    }

    /// <summary>All benchmarks, ordered by name.</summary>
    public static IReadOnlyList<IBenchmark> All() =>
        typeof(BenchCommand).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false } && t.GetConstructor(Type.EmptyTypes) is not null)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();

    public static async Task<int> RunAsync(IReadOnlyList<string> names, TextWriter output, TextWriter errors)
    {
        var all = All();
        var unknown = names.Where(n => all.All(b => b.Name != n)).ToList();
        if (unknown.Count > 0)
        {
            await errors.WriteLineAsync($"bench: no benchmark named {string.Join(", ", unknown)}; there are {string.Join(", ", all.Select(b => b.Name))}");
            return 1;
        }
        var chosen = names.Count == 0 ? all : all.Where(b => names.Contains(b.Name)).ToList();
        if (Environment.GetEnvironmentVariable(AloneVariable) == "1")
            return await RunAsync(chosen, output, errors);
        var failures = 0;
        foreach (var benchmark in chosen)
            failures += await RunInOwnProcessAsync(benchmark, output, errors) == 0 ? 0 : 1;
        return failures == 0 ? 0 : 1;
    }

    internal const string AloneVariable = "MORVANE_BENCH_ALONE";

    /// <summary>
    /// Runs one benchmark in a process of its own, so that no figure carries what an earlier benchmark left in the
    /// process (its heap, its textures, its compiled code), and with the runtime settings of what it measures: these
    /// tools run the stand-alone server with one heap a core, while the game ships with the workstation collector and
    /// its own compilation settings, which the game's benchmarks take from the game's runtime configuration.
    /// </summary>
    private static async Task<int> RunInOwnProcessAsync(IBenchmark benchmark, TextWriter output, TextWriter errors)
    {
        var info = ChildProcess(benchmark);
        using var child = Process.Start(info) ?? throw new InvalidOperationException($"bench: {benchmark.Name} did not start.");
        async Task Forward(StreamReader from, TextWriter to)
        {
            while (await from.ReadLineAsync() is { } line)
                await to.WriteLineAsync(line);
        }
        await Task.WhenAll(Forward(child.StandardOutput, output), Forward(child.StandardError, errors), child.WaitForExitAsync());
        return child.ExitCode;
    }

    private static ProcessStartInfo ChildProcess(IBenchmark benchmark)
    {
        var info = ChildProcess(benchmark.MeasuresTheServer);
        info.ArgumentList.Add("bench");
        info.ArgumentList.Add(benchmark.Name);
        info.Environment[AloneVariable] = "1";
        return info;
    }

    /// <summary>These tools again, in a process of their own, with the game's runtime settings unless the server is measured.</summary>
    internal static ProcessStartInfo ChildProcess(bool measuresTheServer)
    {
        var tools = typeof(BenchCommand).Assembly.Location;
        var gameConfig = Path.Combine(Path.GetDirectoryName(tools)!, "Morvane.Desktop.runtimeconfig.json");
        if (!measuresTheServer && File.Exists(gameConfig))
        {
            var game = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in new[] { "exec", "--runtimeconfig", gameConfig, "--depsfile", Path.ChangeExtension(tools, ".deps.json"), tools })
                game.ArgumentList.Add(argument);
            return game;
        }
        var info = Program.Again();
        info.Environment["DOTNET_gcServer"] = measuresTheServer ? "1" : "0";
        return info;
    }

    /// <summary>Runs <paramref name="chosen"/> in order; 1 when any of them failed.</summary>
    internal static async Task<int> RunAsync(IReadOnlyList<IBenchmark> chosen, TextWriter output, TextWriter errors)
    {
        var failures = 0;
        foreach (var benchmark in chosen)
        {
            try
            {
                foreach (var figure in RunAlone(benchmark))
                    await output.WriteLineAsync(Format(figure));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failures++;
                await errors.WriteLineAsync($"bench: {benchmark.Name} failed: {(e is TargetInvocationException { InnerException: { } inner } ? inner : e)}");
            }
        }
        return failures == 0 ? 0 : 1;
    }

    /// <summary>
    /// Runs one benchmark to its end on this thread, where the window benchmarks open their window. A benchmark that
    /// runs a game loop here leaves the loop's context on the thread, and work posted to it after the loop is gone
    /// never runs: the next benchmark's awaits would wait forever. So each one starts with no context, and its
    /// continuations run on the pool while this thread waits.
    /// </summary>
    private static IReadOnlyList<BenchFigure> RunAlone(IBenchmark benchmark)
    {
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            return benchmark.RunAsync().GetAwaiter().GetResult();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    /// <summary>"name value unit", the value in invariant digits.</summary>
    public static string Format(BenchFigure figure) =>
        $"{figure.Name} {figure.Value.ToString("0.###", CultureInfo.InvariantCulture)} {figure.Unit}";
}
