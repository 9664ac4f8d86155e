using Morvane.Engine.Audio;
using Morvane.Engine.Logging;

namespace Morvane.Game.Stage.Video;

/// <summary>
/// The cutscenes built into the game, under "Cinematics/": each an animated WebP with an optional Ogg of the same
/// name. A clip is found by its name in the index of what was built in; a name is never made into a path.
/// </summary>
public sealed class VideoClipLibrary
{
    public const string Folder = "Cinematics/";

    private readonly System.Reflection.Assembly _assembly;
    private readonly Dictionary<string, (string Picture, string? Sound)> _index = new(StringComparer.Ordinal);
    private readonly Dictionary<string, VideoClip> _loaded = new(StringComparer.Ordinal);

    public VideoClipLibrary()
        : this(typeof(VideoClipLibrary).Assembly)
    {
    }

    public VideoClipLibrary(System.Reflection.Assembly assembly)
    {
        _assembly = assembly;
        var resources = assembly.GetManifestResourceNames().Where(n => n.StartsWith(Folder, StringComparison.Ordinal)).ToHashSet(StringComparer.Ordinal);
        foreach (var picture in resources.Where(n => n.EndsWith(".webp", StringComparison.Ordinal)))
        {
            var name = picture[Folder.Length..^".webp".Length];
            var sound = Folder + name + ".ogg";
            _index[name] = (picture, resources.Contains(sound) ? sound : null);
        }
    }

    public IReadOnlyCollection<string> Names => _index.Keys;

    /// <summary>The clip of that name, or null when none was built in or it cannot be read (logged).</summary>
    public VideoClip? Load(string? name)
    {
        if (name is null || !_index.TryGetValue(name, out var files))
            return null;
        if (_loaded.TryGetValue(name, out var clip))
            return clip;
        try
        {
            var sound = files.Sound is { } ogg ? AudioClip.FromOgg(name, Read(ogg)) : null;
            clip = VideoClip.FromWebP(name, Read(files.Picture), sound);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"[VideoClipLibrary] {e.Message}");
            return null;
        }
        _loaded[name] = clip;
        return clip;
    }

    private byte[] Read(string resource)
    {
        using var stream = _assembly.GetManifestResourceStream(resource)!;
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return memory.ToArray();
    }
}
