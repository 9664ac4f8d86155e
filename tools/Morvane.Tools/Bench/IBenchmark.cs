namespace Morvane.Tools.Bench;

/// <summary>One measured figure: "name value unit".</summary>
public sealed record BenchFigure(string Name, double Value, string Unit);

/// <summary>A benchmark of the real code path, giving one or more figures.</summary>
public interface IBenchmark
{
    string Name { get; }

    Task<IReadOnlyList<BenchFigure>> RunAsync();
}
