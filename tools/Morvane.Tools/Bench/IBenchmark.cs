namespace Morvane.Tools.Bench;

/// <summary>One measured figure: "name value unit".</summary>
public sealed record BenchFigure(string Name, double Value, string Unit);

/// <summary>A benchmark of the real code path, giving one or more figures.</summary>
public interface IBenchmark
{
    string Name { get; }

    /// <summary>
    /// Whether the figure is the stand-alone server's, measured with its collector (one heap a core); every other
    /// benchmark runs the game's code with the collector the game ships with.
    /// </summary>
    bool MeasuresTheServer => false;

    Task<IReadOnlyList<BenchFigure>> RunAsync();
}
