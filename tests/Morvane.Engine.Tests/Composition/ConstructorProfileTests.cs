/*
 * Checks ConstructorProfile, which lists the classes that containers make by a constructor, saves
 * their names to a file and prepares the constructors of the classes named there. The first test
 * binds nested classes in a project and a scene context and follows them through Bound, Save, Load
 * and Prepare; the second gives Load and Prepare missing or damaged input. Bound is shared by the
 * whole process, so the test narrows it to the classes nested here before comparing.
 */
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;

namespace Morvane.Engine.Tests.Composition;

public sealed class ConstructorProfileTests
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

        /// <summary>
        /// With this second constructor, the result of Prepare shows that it counts constructors
        /// and not classes.
        /// </summary>
        public Fern(Lamp lamp) => _ = lamp;
    }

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
    public void The_classes_the_containers_make_are_kept_once_each_in_binding_order_and_read_back_from_the_file()
    {
        var loop = new GameLoop();
        using var project = Context.BuildProject(loop, [new Installer(b =>
        {
            b.BindSingle<Lamp>();
            b.BindInterfacesAndSelf<Shelf>();
            b.BindToList<IPlant, Fern>();
            // Made by a factory or handed in: nothing for the container to compile.
            b.BindSingle(_ => new Made("by hand"));
            b.BindInstance(new Kept());
        })]);
        using var scene = project.BuildChild("scene", loop, [new Installer(b => b.BindInterface<IShelf, Shelf>())]);
        Assert.Same(project.Resolve<Lamp>(), project.Resolve<Shelf>().Lamp);

        var ours = ConstructorProfile.Bound.Where(t => t.DeclaringType == typeof(ConstructorProfileTests)).ToList();
        // Shelf is bound in both contexts but listed once, at its first place.
        Assert.Equal([typeof(Lamp), typeof(Shelf), typeof(Fern)], ours);

        var folder = Directory.CreateTempSubdirectory("morvane-constructors-").FullName;
        try
        {
            var path = Path.Combine(folder, "launch.constructors");
            // Writes far more than the new profile holds, so old lines would show if Save did not
            // cut the file.
            File.WriteAllLines(path, Enumerable.Repeat("left over from an earlier run", 5000));
            ConstructorProfile.Save(path);
            var names = ConstructorProfile.Load(path);
            Assert.DoesNotContain("left over from an earlier run", names);
            // The profile must be alone in its folder, with no helper file left from saving.
            Assert.Equal(["launch.constructors"], Directory.GetFiles(folder).Select(Path.GetFileName));
            // The saved names are assembly-qualified and so begin with the full name, in which '+'
            // joins the outer class to the nested one.
            var kept = names.Where(n => n.StartsWith(typeof(ConstructorProfileTests).FullName + "+", StringComparison.Ordinal)).ToList();
            Assert.Equal(ours.Select(t => t.AssemblyQualifiedName), kept);
            // One constructor each for the lamp and the shelf, two for the fern.
            Assert.Equal(4, ConstructorProfile.Prepare(kept));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_missing_or_damaged_profile_prepares_only_what_it_can_and_never_throws()
    {
        // The new GUID names a folder that does not exist, so the file's whole path is missing.
        Assert.Empty(ConstructorProfile.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "launch.constructors")));
        Assert.Empty(ConstructorProfile.Load(Path.GetTempPath()));
        // AssemblyQualifiedName can be null by its type, hence the nullable elements and the
        // OfType call below, which drops nulls.
        string?[] damaged =
        [
            "",
            "   ",
            "not a class name at all ,,, [[",
            "Morvane.No.Such.Class, Morvane.Engine",
            "Some.Class, No.Such.Assembly",
            typeof(Abstract).AssemblyQualifiedName,
            typeof(Generic<>).AssemblyQualifiedName,
            typeof(Lamp).AssemblyQualifiedName,
        ];
        // Lamp counts, with its one constructor. The abstract class and the open generic can be
        // found by name, but no instance can be made of them, so they add nothing.
        Assert.Equal(1, ConstructorProfile.Prepare(damaged.OfType<string>()));
        Assert.Equal(0, ConstructorProfile.Prepare([]));
    }
}
