using Morvane.Engine.Composition;

namespace Morvane.Game.Stage.Audio;

/// <summary>The fixed pool of sources, in installer order, made once and freed at the end of the run.</summary>
public sealed class AudioSourcePool(IReadOnlyList<AudioSourceParameters> sources) : IDisposeHook
{
    public IReadOnlyList<AudioSourceParameters> Sources { get; } = sources;

    public void Dispose()
    {
        foreach (var source in Sources)
            source.Destroy();
    }
}
