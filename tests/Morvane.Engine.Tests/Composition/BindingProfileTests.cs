/*
 * Checks BindingProfile, which notes bindings of classes as lines of text, saves them to a file
 * and plays them back. The first test binds nested classes in a project and a scene context and
 * follows their lines through Bound, Save, Load and Play; the second gives Load and Play missing
 * or damaged input. A line holds the kind of binding, the class and, for a list or a single
 * interface, the service, split by '|'. Bound covers the whole process, so the test picks out its
 * own lines before comparing.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;

namespace Morvane.Engine.Tests.Composition;

public sealed class BindingProfileTests
{
    // Classes of these tests only: the profile is the process's, and other tests bind classes of their own.
    public sealed class Lamp;

    public interface IShelf;

    public sealed class Shelf(Lamp lamp) : IShelf
    {
        public Lamp Lamp { get; } = lamp;
    }

    public interface IPlant;

    public sealed class Fern : IPlant
    {
        public Fern()
        {
        }

        public Fern(Lamp lamp) => _ = lamp;
    }

    /// <summary>
    /// Needs a string, which nothing here binds, so it takes the factory to make it.
    /// </summary>
    public sealed class Made(string text)
    {
        public string Text { get; } = text;
    }

    public sealed class Kept;

    public abstract class Abstract;

    public sealed class Generic<T>;

    private sealed class Installer(Action<Bindings> install) : IInstaller
    {
        public void InstallBindings(Bindings bindings) => install(bindings);
    }

    [Fact]
    public void The_bindings_of_classes_are_kept_once_each_in_binding_order_and_played_back_from_the_file()
    {
        var loop = new GameLoop();
        using var project = Context.BuildProject(loop, [new Installer(b =>
        {
            b.BindSingle<Lamp>();
            b.BindInterfacesAndSelf<Shelf>();
            b.BindToList<IPlant, Fern>();
            // Made by a factory or handed in: nothing for the container to make by a constructor.
            b.BindSingle(_ => new Made("by hand"));
            b.BindInstance(new Kept());
        })]);
        using var scene = project.BuildChild("scene", loop, [new Installer(b => b.BindInterface<IShelf, Shelf>())]);
        Assert.Same(project.Resolve<Lamp>(), project.Resolve<Shelf>().Lamp);

        // The full name of a nested class is the outer name, '+' and its own name, so this keeps
        // the lines that name a class from here.
        var ours = BindingProfile.Bound.Where(l => l.Contains(typeof(BindingProfileTests).FullName + "+", StringComparison.Ordinal)).ToList();
        // Shelf has two lines because it is bound in two ways, once in the project and once in the
        // scene.
        Assert.Equal(
        [
            $"single|{typeof(Lamp).AssemblyQualifiedName}",
            $"interfaces-and-self|{typeof(Shelf).AssemblyQualifiedName}",
            $"list|{typeof(Fern).AssemblyQualifiedName}|{typeof(IPlant).AssemblyQualifiedName}",
            $"interface|{typeof(Shelf).AssemblyQualifiedName}|{typeof(IShelf).AssemblyQualifiedName}",
        ], ours);

        var folder = Directory.CreateTempSubdirectory("morvane-bindings-").FullName;
        try
        {
            var path = Path.Combine(folder, "launch.bindings");
            // The old content is far longer than the new profile, so a save that wrote over it
            // without cutting the file would leave old lines behind.
            File.WriteAllLines(path, Enumerable.Repeat("left over from an earlier run", 5000));
            BindingProfile.Save(path);
            var lines = BindingProfile.Load(path);
            Assert.DoesNotContain("left over from an earlier run", lines);
            // Save must leave no helper file beside the profile.
            Assert.Equal(["launch.bindings"], Directory.GetFiles(folder).Select(Path.GetFileName));
            Assert.Equal(ours, lines.Where(ours.Contains));
            var played = $"single|{typeof(Kept).AssemblyQualifiedName}";
            // The four lines above and one for Kept. Kept was bound as an instance and has no line
            // in Bound, so finding one there afterwards would mean that Play had added it.
            Assert.Equal(5, BindingProfile.Play([.. ours, played]));
            // Playing a profile back is not a binding of this run's own.
            Assert.DoesNotContain(played, BindingProfile.Bound);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_or_damaged_profile_plays_only_what_it_can_and_never_throws()
    {
        Assert.Empty(BindingProfile.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "launch.bindings")));
        // A folder's path exists but cannot be read as a file; this too must give an empty
        // profile.
        Assert.Empty(BindingProfile.Load(Path.GetTempPath()));
        string?[] damaged =
        [
            "",
            "   ",
            "not a binding at all ,,, [[",
            "single",
            "single|Morvane.No.Such.Class, Morvane.Engine",
            "single|Some.Class, No.Such.Assembly",
            $"single|{typeof(Abstract).AssemblyQualifiedName}",
            $"single|{typeof(Generic<>).AssemblyQualifiedName}",
            $"interface|{typeof(Lamp).AssemblyQualifiedName}|{typeof(IShelf).AssemblyQualifiedName}",
            $"list|{typeof(Fern).AssemblyQualifiedName}",
            $"unheard-of|{typeof(Lamp).AssemblyQualifiedName}",
            $"single|{typeof(Lamp).AssemblyQualifiedName}|{typeof(IShelf).AssemblyQualifiedName}",
            $"interfaces-and-self|{typeof(Fern).AssemblyQualifiedName}",
        ];
        // The last entry is the one that counts. The others have an unknown class or kind, a part
        // missing or too many, a class that cannot be constructed, or one that does not implement
        // the interface.
        Assert.Equal(1, BindingProfile.Play(damaged.OfType<string>()));
        Assert.Equal(0, BindingProfile.Play([]));
    }
}
