using System.Collections.Concurrent;
using System.Reflection;
using Autofac;
using Autofac.Core.Activators.Reflection;

namespace Morvane.Engine.Composition;

/// <summary>
/// The bindings of classes that the containers of this run make by their constructors, in the order first made: the
/// kind of binding, the class and the interface it was bound to. On a launch such bindings cost the main thread a
/// good part of its composition, all of it work done once a process: the runtime's first look-ups of each generic
/// binding method's instance, the container library's own generic types for each class, and the call of each
/// constructor that the container compiles when it is built. A list of them kept from the last run lets a spare core
/// compile those calls and make the same bindings into a builder of its own before the main thread builds its first
/// container. A line that no longer names a class, or a damaged one, is passed over.
/// </summary>
public static class BindingProfile
{
    /// <summary>The kinds of binding, named as in the file.</summary>
    public const string Single = "single";
    public const string InterfacesAndSelf = "interfaces-and-self";
    public const string Interface = "interface";
    public const string List = "list";

    private const char Separator = '|';

    private static readonly ConcurrentDictionary<(string Kind, Type Class, Type? Bound), byte> Seen = new();
    private static readonly ConcurrentQueue<(string Kind, Type Class, Type? Bound)> Order = new();

    // Set on a thread that plays a profile back, so that playing back is not taken for this run's own bindings.
    [ThreadStatic]
    private static bool _playing;

    /// <summary>This run's bindings so far, each once, as lines of the file.</summary>
    public static IReadOnlyList<string> Bound => [.. Order.Select(Line)];

    /// <summary>Whether this run has made any binding of a class.</summary>
    public static bool HasBindings => !Order.IsEmpty;

    // Kept as they come, on the composing thread; written out as names only when saved.
    internal static void Note(string kind, Type type, Type? bound = null)
    {
        if (!_playing && Seen.TryAdd((kind, type, bound), 0))
            Order.Enqueue((kind, type, bound));
    }

    private static string Line((string Kind, Type Class, Type? Bound) binding) => binding.Bound is null
        ? $"{binding.Kind}{Separator}{binding.Class.AssemblyQualifiedName}"
        : $"{binding.Kind}{Separator}{binding.Class.AssemblyQualifiedName}{Separator}{binding.Bound.AssemblyQualifiedName}";

    /// <summary>Writes <see cref="Bound"/> to <paramref name="path"/>, replacing the whole file at once.</summary>
    public static void Save(string path)
    {
        var temporary = path + ".tmp";
        File.WriteAllLines(temporary, Bound);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The lines of <paramref name="path"/>; none when the file is missing or cannot be read.</summary>
    public static IReadOnlyList<string> Load(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllLines(path) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>
    /// Has the container library compile the constructor calls of the classes <paramref name="lines"/> name, then
    /// makes the same bindings into a container builder of its own, which leaves what the process keeps of them ready;
    /// returns how many bindings it made. Lines that name no class, or a binding the classes do not allow, are passed
    /// over. Nothing is built or resolved: no class is made.
    /// </summary>
    public static int Play(IEnumerable<string> lines)
    {
        var bindings = lines.Select(Method).OfType<(MethodInfo Method, Type Class)>().ToList();
        // The constructor calls first: the largest part, and the first a launch's composition needs.
        foreach (var type in bindings.Select(b => b.Class).Distinct())
        {
            foreach (var constructor in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
            {
                try
                {
                    _ = new ConstructorBinder(constructor);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The container reports such a constructor itself when it meets it.
                }
            }
        }
        var scratch = new Bindings(new ContainerBuilder(), "profile");
        var made = 0;
        _playing = true;
        try
        {
            foreach (var (method, _) in bindings)
            {
                try
                {
                    method.Invoke(scratch, method.GetParameters().Length == 0 ? [] : [false]);
                    made++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The container refuses the binding; the run that makes it meets that itself.
                }
            }
        }
        finally
        {
            _playing = false;
        }
        return made;
    }

    /// <summary>Plays the profile kept in <paramref name="path"/> back on a thread of its own, from now on.</summary>
    public static Thread StartPlaying(string path)
    {
        var thread = new Thread(() => Play(Load(path))) { IsBackground = true, Name = "Binding profile" };
        thread.Start();
        return thread;
    }

    // The binding method a line names, made for its classes, and the class; null when the line does not name one.
    private static (MethodInfo Method, Type Class)? Method(string line)
    {
        var parts = line.Split(Separator);
        var (name, arity) = parts[0] switch
        {
            Single => (nameof(Bindings.BindSingle), 1),
            InterfacesAndSelf => (nameof(Bindings.BindInterfacesAndSelf), 1),
            Interface => (nameof(Bindings.BindInterface), 2),
            List => (nameof(Bindings.BindToList), 2),
            _ => (null, 0),
        };
        if (name is null || parts.Length != arity + 1)
            return null;
        // A class the container could not make would spoil the whole build.
        if (Resolve(parts[1]) is not { IsClass: true, IsAbstract: false, ContainsGenericParameters: false } made)
            return null;
        var types = new Type[arity];
        // The interface comes first among the method's type arguments, the class second.
        for (var i = 0; i < arity; i++)
        {
            if (Resolve(parts[arity == 1 ? 1 : 2 - i]) is not { ContainsGenericParameters: false } type)
                return null;
            types[i] = type;
        }
        var definition = typeof(Bindings).GetMethods().FirstOrDefault(m =>
            m.Name == name && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == arity
            && m.GetParameters().All(p => p.ParameterType == typeof(bool)) && m.GetParameters().Length <= 1);
        try
        {
            return definition is null ? null : (definition.MakeGenericMethod(types), made);
        }
        catch (ArgumentException)
        {
            // The classes do not meet the method's constraints.
            return null;
        }
    }

    private static Type? Resolve(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return null;
        try
        {
            return Type.GetType(name, throwOnError: false);
        }
        catch (Exception e) when (e is ArgumentException or IOException or BadImageFormatException or TypeLoadException)
        {
            return null;
        }
    }
}
