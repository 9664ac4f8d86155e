using Morvane.Conversations.Flow;
using Morvane.Conversations.Saving;
using Morvane.Engine.Audio;
using Morvane.Engine.Composition;
using Morvane.Engine.Loop;
using Morvane.Game.Stage.Video;

namespace Morvane.Game.Stage.LegacyBackground;

/// <summary>Hands the scene's services to the manager and the line listener, and gives the video a voice of its own for the scene's life.</summary>
public sealed class LegacyBackgroundBinder(
    BackgroundManager manager,
    HandleBackgroundFields fields,
    DialogueManager dialogue,
    SaveSystem saves,
    GameLoop loop,
    VideoClipLibrary cinematics,
    BackgroundSpriteLoader pictures,
    IAudioDevice audio) : IInitializable, IDisposeHook
{
    private IAudioVoice? _videoVoice;

    public void Initialize()
    {
        _videoVoice = audio.CreateVoice();
        dialogue.AssetLoader ??= pictures.LoadAsync;
        manager.Construct(dialogue, saves, loop, cinematics, _videoVoice);
        dialogue.AddListener(fields);
    }

    public void Dispose()
    {
        dialogue.RemoveListener(fields);
        _videoVoice?.Dispose();
        pictures.Dispose();
    }
}
