using Morvane.Engine.Composition;

namespace Morvane.Game.Shell.UI;

/// <summary>
/// The base of observable data models. One that a container binds must override both steps; one made by code never
/// has them called.
/// </summary>
public abstract class DefaultData : IInitializable, IDisposeHook
{
    public virtual void Initialize() => throw new NotImplementedException($"{GetType().Name} is bound in a container and must override Initialize.");

    public virtual void Dispose() => throw new NotImplementedException($"{GetType().Name} is bound in a container and must override Dispose.");
}
