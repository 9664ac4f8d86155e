using System.CommandLine;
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
        var failures = 0;
        foreach (var benchmark in chosen)
        {
            try
            {
                foreach (var figure in await benchmark.RunAsync())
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

    /// <summary>"name value unit", the value in invariant digits.</summary>
    public static string Format(BenchFigure figure) =>
        $"{figure.Name} {figure.Value.ToString("0.###", CultureInfo.InvariantCulture)} {figure.Unit}";
}
