/*
 * Checks how bindings turn into objects: which constructor is taken, where its arguments come
 * from, which instances are shared and what a failed resolve reports. Build sets up a project
 * context from one lambda and, when given a second, a scene context below it. The nested classes
 * are there to be resolved, and Room.Made tells which of its constructors ran.
 */
using Autofac.Core;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;

namespace Morvane.Engine.Tests.Composition;

public sealed class BindingsTests
{
    public sealed class Clock;

    public sealed class Radio;

    public interface IRoom;

    // Two constructors: the longer one is taken when the container can give all of it.
    public sealed class Room : IRoom
    {
        public Room(Clock clock) => (Clock, Made) = (clock, "short");

        public Room(Clock clock, Radio radio) => (Clock, Radio, Made) = (clock, radio, "long");

        public Clock Clock { get; }

        public Radio? Radio { get; }

        public string Made { get; }
    }

    /// <summary>
    /// The clock must come from the container, while text and size can fall back to their defaults.
    /// </summary>
    public sealed class Sign(Clock clock, string text = "open", int size = 3)
    {
        public Clock Clock { get; } = clock;

        public string Text { get; } = text;

        public int Size { get; } = size;
    }

    public sealed class Faulty
    {
        public Faulty(Clock clock) => throw new InvalidOperationException("broken on purpose");
    }

    public sealed class Needy(Radio radio)
    {
        public Radio Radio { get; } = radio;
    }

    /// <summary>
    /// Turns a lambda into an installer, so each test can write its bindings in place.
    /// </summary>
    private sealed class Installer(Action<Bindings> install) : IInstaller
    {
        public void InstallBindings(Bindings bindings) => install(bindings);
    }

    /// <summary>
    /// Returns the project context, or the scene context when child is given; resolving from the
    /// scene also reaches what install bound in the project.
    /// </summary>
    private static Context Build(Action<Bindings> install, Action<Bindings>? child = null)
    {
        var loop = new GameLoop();
        var project = Context.BuildProject(loop, [new Installer(install)]);
        return child is null ? project : project.BuildChild("scene", loop, [new Installer(child)]);
    }

    [Fact]
    public void The_longest_constructor_the_container_can_fill_is_taken_and_each_binding_is_one_instance()
    {
        using var without = Build(b =>
        {
            b.BindSingle<Clock>();
            b.BindInterfacesAndSelf<Room>();
        });
        // No Radio is bound, so the longer constructor cannot be filled.
        Assert.Equal("short", without.Resolve<Room>().Made);
        Assert.Same(without.Resolve<Room>(), without.Resolve<IRoom>());
        Assert.Same(without.Resolve<Clock>(), without.Resolve<Room>().Clock);

        // A scene's container fills the constructor from its parent's services too.
        using var with = Build(b => b.BindSingle<Clock>(), b =>
        {
            b.BindSingle<Radio>();
            b.BindInterface<IRoom, Room>();
        });
        var room = (Room)with.Resolve<IRoom>();
        // Clock comes from the project and Radio from the scene; together they fill the longer
        // constructor.
        Assert.Equal("long", room.Made);
        Assert.Same(with.Resolve<Radio>(), room.Radio);
    }

    [Fact]
    public void Arguments_come_before_defaults_and_unbound_optional_parameters_take_their_defaults()
    {
        using var plain = Build(b =>
        {
            b.BindSingle<Clock>();
            b.BindSingle<Sign>();
        });
        Assert.Equal(("open", 3), (plain.Resolve<Sign>().Text, plain.Resolve<Sign>().Size));

        using var given = Build(b =>
        {
            b.BindSingle<Clock>();
            // Neither argument names its parameter: the string ends up in text and the number in
            // size, while the clock still comes from the container.
            b.BindSingle<Sign>().WithArgument("closed").WithArgument(7);
        });
        Assert.Equal(("closed", 7), (given.Resolve<Sign>().Text, given.Resolve<Sign>().Size));
    }

    [Fact]
    public void A_listed_implementation_resolves_with_its_scope()
    {
        using var scene = Build(b => b.BindSingle<Clock>(), b => b.BindToList<IRoom, Room>());
        var room = Assert.IsType<Room>(Assert.Single(scene.ResolveList<IRoom>()));
        // The clock is bound in the project alone, so the room made for the scene's list must have
        // received that same instance.
        Assert.Same(scene.Resolve<Clock>(), room.Clock);
    }

    [Fact]
    public void A_missing_service_or_a_failing_constructor_fails_the_resolve_with_its_cause()
    {
        using var context = Build(b =>
        {
            b.BindSingle<Clock>();
            b.BindSingle<Needy>();
            b.BindSingle<Faulty>();
        });
        var missing = Assert.ThrowsAny<DependencyResolutionException>(() => context.Resolve<Needy>());
        // The name of the missing service may stand in an inner exception, so the messages of the
        // whole chain are searched.
        Assert.Contains(nameof(Radio), Flatten(missing));
        var failing = Assert.ThrowsAny<Exception>(() => context.Resolve<Faulty>());
        Assert.Contains("broken on purpose", Flatten(failing));
    }

    /// <summary>
    /// Calls itself on each inner exception until there is none, outermost message first: "a"
    /// caused by "b" gives "a / b".
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException is null ? e.Message : e.Message + " / " + Flatten(e.InnerException);
}
