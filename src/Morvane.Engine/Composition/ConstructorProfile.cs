using System.Collections.Concurrent;
using System.Reflection;
using Autofac.Core.Activators.Reflection;

namespace Morvane.Engine.Composition;

/// <summary>
/// The classes that the containers of this run made by their constructors, in the order they were first bound. The
/// container compiles a call of each constructor of such a class when it is built, which on a launch costs the main
/// thread a good part of its composition; the compiled calls are kept for the whole process by the container library,
/// so a list of these classes kept from the last run lets a spare core compile them before the main thread builds its
/// first container. A class the list names that no longer exists, or a damaged line, is passed over.
/// </summary>
public static class ConstructorProfile
{
    private static readonly ConcurrentDictionary<Type, byte> Seen = new();
    private static readonly ConcurrentQueue<Type> Order = new();

    /// <summary>The classes bound to be made by their constructors so far, each once, in binding order.</summary>
    public static IReadOnlyList<Type> Bound => [.. Order];

    internal static void Note(Type type)
    {
        if (Seen.TryAdd(type, 0))
            Order.Enqueue(type);
    }

    /// <summary>Writes <see cref="Bound"/> to <paramref name="path"/>, one class a line, replacing the whole file at once.</summary>
    public static void Save(string path)
    {
        var names = Bound.Select(t => t.AssemblyQualifiedName).OfType<string>();
        var temporary = path + ".tmp";
        File.WriteAllLines(temporary, names);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The names in <paramref name="path"/>; none when the file is missing or cannot be read.</summary>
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
    /// Has the container library compile the constructor calls of the classes <paramref name="names"/> gives, as a
    /// container built with them would; returns how many constructors it prepared. Names that resolve to no class,
    /// or to one that cannot be made, are passed over.
    /// </summary>
    public static int Prepare(IEnumerable<string> names)
    {
        var prepared = 0;
        foreach (var name in names)
        {
            var type = Resolve(name);
            if (type is null || type.IsAbstract || type.IsGenericTypeDefinition)
                continue;
            foreach (var constructor in type.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
            {
                try
                {
                    _ = new ConstructorBinder(constructor);
                    prepared++;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The container reports such a constructor itself when it meets it.
                }
            }
        }
        return prepared;
    }

    /// <summary>Prepares the classes kept in <paramref name="path"/> on a thread of its own, from now on.</summary>
    public static Thread StartPreparing(string path)
    {
        var thread = new Thread(() => Prepare(Load(path))) { IsBackground = true, Name = "Constructor profile" };
        thread.Start();
        return thread;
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
