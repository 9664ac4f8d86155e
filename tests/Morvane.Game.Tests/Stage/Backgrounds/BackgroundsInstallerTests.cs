/*
 * Builds a project context from the fade and background installers, together with the dialogue,
 * save, session, placeholder and content bindings supplied beside them. It then resolves the
 * background service and checks that it works on the very groups given to the installer.
 */
using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Composition;
using Morvane.Game.Content.Addressables;
using Morvane.Game.PlayerData.Session;
using Morvane.Game.Stage.Backgrounds;
using Morvane.Game.Stage.Fading;
using Morvane.Game.Stage.Placeholders;
using Morvane.Game.Tests.Support;
using Morvane.Testing.Assets;
using Morvane.Testing.Conversations;

namespace Morvane.Game.Tests.Stage.Backgrounds;

public sealed class BackgroundsInstallerTests
{
    [Fact]
    public void The_installer_binds_a_service_over_the_scene_groups()
    {
        using var rig = new ContentRig(new ContentBuilder()).Initialized();
        var loop = rig.Loop;
        var dialogue = new DialogueManager(loop);
        var groups = new[] { new BackgroundGroup(loop), new BackgroundGroup(loop) };
        using var project = Context.BuildProject(loop, [new GameLayerFadeInstaller(new FadeOverlayView(loop)), new BackgroundsInstaller(groups, new SOBackgroundOffsetConfig())], b =>
        {
            b.BindInstance(dialogue);
            b.BindInstance(new SaveSystem(dialogue, new MemoryStorer()));
            b.BindInstance(new SessionService());
            PlaceholderBindings.Bind(b);
            b.BindInstance<IAddressableService>(rig.Service, alsoSelf: false);
        });
        var service = project.Resolve<BackgroundService>();
        // The first group in the array starts as the current one and the second starts
        // transparent. The test never calls Initialize itself, so building and resolving must be
        // enough.
        Assert.Same(groups[0], service.CurrentGroup);
        Assert.Equal(0f, groups[1].Alpha);
    }
}
