using Autofac;
using Morvane.Engine.Logging;
using Morvane.Engine.Loop;

namespace Morvane.Engine.Composition;

/// <summary>
/// A container with its hooks: the project's, which lives for the run, or a scene's, a child of it. Building
/// creates the eager services in binding order, then every hooked service, then runs the initialize hooks.
/// Ticks run each frame until <see cref="Dispose"/>, which runs the dispose hooks, each guarded.
/// </summary>
public sealed class Context : IDisposable
{
    private static int _nextKey;

    private readonly ILifetimeScope _scope;
    private readonly bool _ownsRoot;
    private readonly List<object> _hooked = [];
    private readonly List<ITickable> _tickables = [];
    private IDisposable? _tickRegistration;
    private bool _disposed;

    private Context(ILifetimeScope scope, bool ownsRoot, string name)
    {
        _scope = scope;
        _ownsRoot = ownsRoot;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The container, for the resolving that composition roots and factories do.</summary>
    public ILifetimeScope Scope => _scope;

    /// <summary>Builds the project container from <paramref name="installers"/>, in order.</summary>
    public static Context BuildProject(GameLoop loop, IEnumerable<IInstaller> installers, Action<Bindings>? extra = null)
    {
        var key = NextKey("project");
        Bindings? bindings = null;
        var builder = new ContainerBuilder();
        builder.RegisterInstance(loop).ExternallyOwned();
        bindings = new Bindings(builder, key);
        extra?.Invoke(bindings);
        foreach (var installer in installers)
            installer.InstallBindings(bindings);
        var container = builder.Build();
        var context = new Context(container, ownsRoot: true, "Project");
        context.Start(bindings, loop);
        return context;
    }

    /// <summary>Builds a scene's container as a child of this one.</summary>
    public Context BuildChild(string name, GameLoop loop, IEnumerable<IInstaller> installers, Action<Bindings>? extra = null)
    {
        var key = NextKey(name);
        Bindings? bindings = null;
        var scope = _scope.BeginLifetimeScope(key, builder =>
        {
            bindings = new Bindings(builder, key);
            extra?.Invoke(bindings);
            foreach (var installer in installers)
                installer.InstallBindings(bindings);
        });
        var context = new Context(scope, ownsRoot: false, name);
        context.Start(bindings!, loop);
        return context;
    }

    public T Resolve<T>()
        where T : notnull => _scope.Resolve<T>();

    public bool TryResolve<T>(out T? value)
        where T : class => _scope.TryResolve(out value);

    /// <summary>All implementations bound to a list-valued interface in this container, not its parent's.</summary>
    public IReadOnlyList<T> ResolveList<T>()
        where T : notnull => _scope.ResolveKeyed<IEnumerable<T>>(_listKey!).ToList();

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _tickRegistration?.Dispose();
        foreach (var service in _hooked)
        {
            if (service is not IDisposeHook hook)
                continue;
            try
            {
                hook.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[Context] Dispose hook of {service.GetType().Name} failed.");
            }
        }
        _scope.Dispose();
    }

    private string? _listKey;

    private static string NextKey(string name) => $"{name}#{Interlocked.Increment(ref _nextKey)}";

    private void Start(Bindings bindings, GameLoop loop)
    {
        _listKey = bindings.ScopeKey;
        foreach (var type in bindings.Eager)
            _scope.Resolve(type);
        foreach (var type in bindings.Hooked)
        {
            var service = _scope.Resolve(type);
            if (!_hooked.Contains(service))
                _hooked.Add(service);
        }
        foreach (var service in _hooked)
        {
            if (service is ITickable tickable)
                _tickables.Add(tickable);
        }
        foreach (var service in _hooked)
        {
            if (service is not IInitializable initializable)
                continue;
            try
            {
                initializable.Initialize();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[Context] Initialize hook of {service.GetType().Name} failed.");
            }
        }
        if (_tickables.Count > 0)
            _tickRegistration = loop.AddUpdate(FramePhase.Tick, Tick);
        _ = _ownsRoot;
    }

    private void Tick()
    {
        foreach (var tickable in _tickables)
        {
            try
            {
                tickable.Tick();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"[Context] Tick of {tickable.GetType().Name} failed.");
            }
        }
    }
}
