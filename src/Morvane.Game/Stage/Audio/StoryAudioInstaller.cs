using Morvane.Engine.Composition;

namespace Morvane.Game.Stage.Audio;

/// <summary>The reading scene's story audio; needs the scene's conversation engine and save system.</summary>
public sealed class StoryAudioInstaller : IInstaller
{
    public void InstallBindings(Bindings bindings) => bindings.BindInterfacesAndSelf<NovelAudioService>();
}
