using Morvane.Game.Shell.UI;

namespace Morvane.Game.Shell.Boot;

/// <summary>What the loading screen shows, written by whoever is loading: percent done and a localized line.</summary>
public sealed class LoadingScreenData : DefaultData
{
    public IntData Progress { get; } = new(0, 0, 100);

    public StringData Description { get; } = new();

    public override void Initialize()
    {
    }

    public override void Dispose()
    {
    }
}
