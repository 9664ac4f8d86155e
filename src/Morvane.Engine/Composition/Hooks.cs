namespace Morvane.Engine.Composition;

/// <summary>Run once, in binding order, after the container that binds the service is built.</summary>
public interface IInitializable
{
    void Initialize();
}

/// <summary>Run every frame while the container that binds the service lives.</summary>
public interface ITickable
{
    void Tick();
}

/// <summary>
/// Run once when the container that binds the service is discarded, in binding order. A plain
/// <see cref="IDisposable"/> gets no hook: the container owns nothing, so disposal is a decision, not an accident.
/// </summary>
public interface IDisposeHook
{
    void Dispose();
}
