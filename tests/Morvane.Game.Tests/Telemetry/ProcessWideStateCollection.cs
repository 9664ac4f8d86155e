namespace Morvane.Game.Tests.Telemetry;

/// <summary>
/// Tests of state the whole process shares, which other tests change as a side effect: the breadcrumbs' queue and
/// crash reporter (any start of the analytics facade switches them on), the analytics event log and the panel texts
/// (any game built in a test registers its language). They run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideStateCollection
{
    public const string Name = "Process-wide state";
}
