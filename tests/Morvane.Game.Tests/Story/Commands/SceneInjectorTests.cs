/*
 * Checks which scene container SceneInjector serves from and that it does not keep a finished one
 * in memory. The test first ends a scene and looks for its node through a weak reference, then
 * overlaps two scenes and injects a Probe to see whose lock it receives.
 */
using System.Runtime.CompilerServices;
using Autofac;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Story.Commands;

namespace Morvane.Game.Tests.Story.Commands;

/// <summary>The reading scene's container, as the commands find it, lives exactly as long as its scene.</summary>
[Collection(SceneInjectorCollection.Name)]
public sealed class SceneInjectorTests
{
    private sealed class Probe : ISceneInjectable
    {
        public InputLockService? Lock { get; private set; }

        public void InjectFrom(IComponentContext services) => Lock = services.Resolve<InputLockService>();
    }

    [Fact]
    public void A_reading_scene_that_ended_is_let_go_and_one_composed_before_the_end_of_the_last_keeps_serving()
    {
        using var loop = new GameLoop();
        // The scene is built and disposed inside EndScene, which is not inlined, so no local of
        // this method can keep the node reachable during Collect.
        var ended = EndScene(loop);
        Collect();
        Assert.False(ended.IsAlive, "A reading scene that ended should not be kept alive, nodes and all, by the commands' injector.");

        var older = Context.BuildProject(loop, [new StoryCommandsInstaller()]);
        using var newer = Context.BuildProject(loop, [new StoryCommandsInstaller()]);
        // The older scene ends after the newer one was composed, and its disposal must not clear
        // the newer container from the injector.
        older.Dispose();
        var probe = new Probe();
        SceneInjector.Inject(probe);
        Assert.Same(newer.Resolve<InputLockService>(), probe.Lock);
    }

    // The scene's nodes are bound as made objects, which its container's registrations hold.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference EndScene(GameLoop loop)
    {
        var node = new Engine.Nodes.Node("SceneRoot");
        var scene = Context.BuildProject(loop, [new StoryCommandsInstaller()], b => b.BindInstance(node));
        scene.Dispose();
        return new WeakReference(node);
    }

    private static void Collect()
    {
        // The second pass frees objects that the first could only hand to their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
