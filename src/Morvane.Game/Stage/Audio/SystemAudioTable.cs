using Morvane.Assets.Readers;
using Morvane.Engine.Audio;

namespace Morvane.Game.Stage.Audio;

/// <summary>The app's own audio table and its clips, built into the game so that the menu has music before any download.</summary>
public static class SystemAudioTable
{
    private const string TableResource = "Audio/system_audio_data.json";
    private const string ClipFolder = "Audio/";

    public static SOSystemAudioData LoadBuiltIn()
    {
        var assembly = typeof(SystemAudioTable).Assembly;
        var asset = ConfigAsset.FromJson("system_audio_data", Read(TableResource));
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        return AudioTableReader.ReadSystemTable(asset, name =>
        {
            if (!clips.TryGetValue(name, out var clip))
                clips[name] = clip = AudioClip.FromOgg(Path.GetFileNameWithoutExtension(name), Read(ClipFolder + name));
            return clip;
        });

        byte[] Read(string resource)
        {
            using var stream = assembly.GetManifestResourceStream(resource)
                ?? throw new InvalidOperationException($"The game was built without {resource}.");
            using var memory = new MemoryStream();
            stream.CopyTo(memory);
            return memory.ToArray();
        }
    }
}
