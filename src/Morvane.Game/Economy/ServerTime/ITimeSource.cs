namespace Morvane.Game.Economy.ServerTime;

/// <summary>One place that can tell the current server time. A source never throws to its caller: it gives an invalid sample.</summary>
public interface ITimeSource
{
    string Name { get; }

    Task<TimeSample> RequestAsync(CancellationToken cancellationToken);
}
