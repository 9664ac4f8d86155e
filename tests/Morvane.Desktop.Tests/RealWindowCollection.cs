namespace Morvane.Desktop.Tests;

/// <summary>
/// The tests that open the real window: the window library holds one window a process and the display is set for the
/// whole process, so they run one after another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}
