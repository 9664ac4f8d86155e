using Autofac;
using Autofac.Builder;

namespace Morvane.Engine.Composition;

/// <summary>
/// The binding vocabulary of the game's installers, over one container builder. Every binding is a single instance
/// of its container. Only <see cref="BindInterfacesAndSelf{T}"/> registers hooks; the others never have their hooks run.
/// </summary>
public sealed class Bindings
{
    private readonly ContainerBuilder _builder;
    private readonly string _scopeKey;
    private readonly List<Type> _eager = [];
    private readonly List<Type> _hooked = [];

    internal Bindings(ContainerBuilder builder, string scopeKey)
    {
        _builder = builder;
        _scopeKey = scopeKey;
    }

    internal IReadOnlyList<Type> Eager => _eager;

    internal IReadOnlyList<Type> Hooked => _hooked;

    internal string ScopeKey => _scopeKey;

    /// <summary>Binds <typeparamref name="T"/> to itself only.</summary>
    public BindingOptions BindSingle<T>(bool nonLazy = false)
        where T : class
    {
        var registration = _builder.RegisterType<T>().AsSelf();
        BindingProfile.Note(BindingProfile.Single, typeof(T));
        return Finish<T>(registration, nonLazy, hooks: false);
    }

    /// <summary>Binds <typeparamref name="TImplementation"/> to <typeparamref name="TInterface"/> only; the class itself does not resolve.</summary>
    public BindingOptions BindInterface<TInterface, TImplementation>(bool nonLazy = false)
        where TImplementation : class, TInterface
        where TInterface : notnull
    {
        var registration = _builder.RegisterType<TImplementation>().As<TInterface>();
        BindingProfile.Note(BindingProfile.Interface, typeof(TImplementation), typeof(TInterface));
        if (nonLazy)
            _eager.Add(typeof(TInterface));
        registration.SingleInstance().ExternallyOwned();
        return new BindingOptions(p => registration.WithParameter(p));
    }

    /// <summary>Binds <typeparamref name="T"/> to itself and every interface it implements; its hooks run.</summary>
    public BindingOptions BindInterfacesAndSelf<T>(bool nonLazy = false)
        where T : class
    {
        var registration = _builder.RegisterType<T>().AsSelf().AsImplementedInterfaces();
        BindingProfile.Note(BindingProfile.InterfacesAndSelf, typeof(T));
        return Finish<T>(registration, nonLazy, hooks: true);
    }

    /// <summary>Binds <typeparamref name="T"/> to itself and its interfaces, made by <paramref name="factory"/>; its hooks run.</summary>
    public void BindInterfacesAndSelf<T>(Func<IComponentContext, T> factory, bool nonLazy = false)
        where T : class
    {
        var registration = _builder.Register(factory).AsSelf().AsImplementedInterfaces();
        registration.SingleInstance().ExternallyOwned();
        if (nonLazy)
            _eager.Add(typeof(T));
        AddHooks(typeof(T));
    }

    /// <summary>Binds <typeparamref name="T"/> to itself, made by <paramref name="factory"/>; no hooks.</summary>
    public void BindSingle<T>(Func<IComponentContext, T> factory, bool nonLazy = false)
        where T : class
    {
        _builder.Register(factory).AsSelf().SingleInstance().ExternallyOwned();
        if (nonLazy)
            _eager.Add(typeof(T));
    }

    /// <summary>Binds an existing object to its own type.</summary>
    public void BindInstance<T>(T instance)
        where T : class =>
        _builder.RegisterInstance(instance).As<T>().ExternallyOwned();

    /// <summary>Binds an existing object to <typeparamref name="TInterface"/>.</summary>
    public void BindInstance<TInterface>(object instance, bool alsoSelf)
        where TInterface : class
    {
        var registration = _builder.RegisterInstance(instance).As<TInterface>().ExternallyOwned();
        if (alsoSelf)
            registration.As(instance.GetType());
    }

    /// <summary>Adds one more implementation of a list-valued interface; resolve it as <c>IReadOnlyList&lt;T&gt;</c> of the scope.</summary>
    public void BindToList<TInterface, TImplementation>()
        where TImplementation : class, TInterface
        where TInterface : notnull
    {
        _builder.RegisterType<TImplementation>().As<TInterface>().Keyed<TInterface>(_scopeKey).SingleInstance().ExternallyOwned();
        BindingProfile.Note(BindingProfile.List, typeof(TImplementation), typeof(TInterface));
    }

    private BindingOptions Finish<T>(IRegistrationBuilder<T, ConcreteReflectionActivatorData, SingleRegistrationStyle> registration, bool nonLazy, bool hooks)
        where T : class
    {
        registration.SingleInstance().ExternallyOwned();
        if (nonLazy)
            _eager.Add(typeof(T));
        if (hooks)
            AddHooks(typeof(T));
        return new BindingOptions(p => registration.WithParameter(p));
    }

    private void AddHooks(Type type)
    {
        if (typeof(IInitializable).IsAssignableFrom(type) || typeof(ITickable).IsAssignableFrom(type) || typeof(IDisposeHook).IsAssignableFrom(type))
            _hooked.Add(type);
    }
}

/// <summary>Further settings of a type binding.</summary>
public sealed class BindingOptions
{
    private readonly Action<Autofac.Core.Parameter> _addParameter;

    internal BindingOptions(Action<Autofac.Core.Parameter> addParameter) => _addParameter = addParameter;

    /// <summary>Hands <paramref name="value"/> to the constructor parameter of its type.</summary>
    public BindingOptions WithArgument<TValue>(TValue value)
    {
        _addParameter(new TypedParameter(typeof(TValue), value));
        return this;
    }
}
