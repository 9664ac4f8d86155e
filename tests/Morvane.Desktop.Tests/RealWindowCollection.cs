namespace Morvane.Desktop.Tests;

/// <summary>The window library keeps one window per process, on one display: the tests that open it run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RealWindowCollection
{
    public const string Name = "RealWindow";
}
