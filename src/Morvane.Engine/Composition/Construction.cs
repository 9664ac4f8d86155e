using System.Reflection;
using Autofac;
using Autofac.Core;

namespace Morvane.Engine.Composition;

/// <summary>
/// Makes one bound type by calling its constructor through reflection: of its public constructors the one with the
/// most parameters that can all be given, each parameter given by a binding's argument of its type, else by the
/// container, else by its default value. Every binding is a single instance, so a constructor runs once per container,
/// and a plain reflective call costs far less than building and compiling a constructor delegate for it, as the
/// container's own activator does for every type it registers, most of which a launch never asks for.
/// </summary>
internal sealed class Construction
{
    private readonly Type _type;
    private readonly List<Parameter> _arguments = [];
    private (ConstructorInfo Constructor, ParameterInfo[] Parameters)[]? _constructors;

    public Construction(Type type) => _type = type;

    /// <summary>Adds a binding's argument, offered before the container's own services.</summary>
    public void AddArgument(Parameter argument) => _arguments.Add(argument);

    public object Create(IComponentContext context, IEnumerable<Parameter> given)
    {
        var offered = _arguments.Concat(given).ToList();
        _constructors ??= _type.GetConstructors(BindingFlags.Public | BindingFlags.Instance)
            .Select(c => (c, c.GetParameters()))
            .OrderByDescending(c => c.Item2.Length)
            .ToArray();
        if (_constructors.Length == 1)
            return CreateBy(_constructors[0].Constructor, _constructors[0].Parameters, offered, context);
        foreach (var (constructor, parameters) in _constructors)
        {
            var values = new Func<object?>[parameters.Length];
            var bound = true;
            for (var i = 0; i < parameters.Length && bound; i++)
                bound = TryBind(parameters[i], offered, context, out values[i]!);
            if (!bound)
                continue;
            var arguments = new object?[parameters.Length];
            for (var i = 0; i < values.Length; i++)
                arguments[i] = values[i]();
            return constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, arguments, null);
        }
        throw new DependencyResolutionException(_constructors.Length == 0
            ? $"{_type.FullName} has no public constructor."
            : $"None of the constructors of {_type.FullName} can be called with the services available: "
              + string.Join("; ", _constructors.Select(c => "(" + string.Join(", ", c.Parameters.Select(p => p.ParameterType.Name)) + ")")));
    }

    // The only constructor: each parameter resolves as it binds, one look-up each.
    private object CreateBy(ConstructorInfo constructor, ParameterInfo[] parameters, List<Parameter> offered, IComponentContext context)
    {
        var arguments = new object?[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
            arguments[i] = Bind(parameters[i], offered, context);
        return constructor.Invoke(BindingFlags.DoNotWrapExceptions, null, arguments, null);
    }

    private object? Bind(ParameterInfo parameter, List<Parameter> offered, IComponentContext context)
    {
        foreach (var argument in offered)
            if (argument.CanSupplyValue(parameter, context, out var value))
                return value();
        if (context.TryResolve(parameter.ParameterType, out var service))
            return service;
        if (parameter.HasDefaultValue)
            return parameter.DefaultValue;
        throw new DependencyResolutionException($"The constructor of {_type.FullName} needs a {parameter.ParameterType.FullName}, which is not bound.");
    }

    private static bool TryBind(ParameterInfo parameter, List<Parameter> offered, IComponentContext context, out Func<object?>? value)
    {
        foreach (var argument in offered)
            if (argument.CanSupplyValue(parameter, context, out value))
                return true;
        var type = parameter.ParameterType;
        if (context.IsRegistered(type))
        {
            value = () => context.Resolve(type);
            return true;
        }
        if (parameter.HasDefaultValue)
        {
            var fallback = parameter.DefaultValue;
            value = () => fallback;
            return true;
        }
        value = null;
        return false;
    }
}
