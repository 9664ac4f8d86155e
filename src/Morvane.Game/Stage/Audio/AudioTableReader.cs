using System.Runtime.CompilerServices;
using Morvane.Assets.Readers;
using Morvane.Engine.Audio;
using Morvane.Engine.Logging;

namespace Morvane.Game.Stage.Audio;

/// <summary>
/// Builds audio tables from configuration assets. A table's fields are the lists <c>music</c>, <c>loopEffects</c>
/// and <c>oneShotEffects</c>; each entry has <c>ID</c>, <c>Clip</c>, <c>IsLoop</c>, <c>Volume</c> and <c>Pitch</c>
/// (the last two 1 when absent). A story table's clip is a hard reference to an Ogg asset.
/// </summary>
public static class AudioTableReader
{
    public const string NovelTableType = nameof(SONovelAudioData);
    public const string SystemTableType = nameof(SOSystemAudioData);

    private static readonly ConditionalWeakTable<AudioClipAsset, AudioClip> Clips = [];

    /// <summary>Lets the content system load story tables as <see cref="SONovelAudioData"/>.</summary>
    public static void Register(ConfigBindings bindings) => bindings.Register(NovelTableType, ReadNovelTable);

    public static SONovelAudioData ReadNovelTable(ConfigAsset asset)
    {
        var fields = asset.Fields;
        return new SONovelAudioData
        {
            Name = asset.Name,
            music = Entries<string>(asset, fields, "music", ParseStoryId, e => ClipOfReference(asset, e)),
            loopEffects = Entries<string>(asset, fields, "loopEffects", ParseStoryId, e => ClipOfReference(asset, e)),
            oneShotEffects = Entries<string>(asset, fields, "oneShotEffects", ParseStoryId, e => ClipOfReference(asset, e)),
        };
    }

    /// <summary>The app's table, whose clips are named by <paramref name="clipByName"/> (built-in files).</summary>
    public static SOSystemAudioData ReadSystemTable(ConfigAsset asset, Func<string, AudioClip?> clipByName)
    {
        var fields = asset.Fields;
        AudioClip? Clip(ConfigMap entry) => entry.String("Clip") is { Length: > 0 } name ? clipByName(name) : null;
        return new SOSystemAudioData
        {
            Name = asset.Name,
            music = Entries<ESystemAudioType>(asset, fields, "music", ParseSystemId, Clip),
            loopEffects = Entries<ESystemAudioType>(asset, fields, "loopEffects", ParseSystemId, Clip),
            oneShotEffects = Entries<ESystemAudioType>(asset, fields, "oneShotEffects", ParseSystemId, Clip),
        };
    }

    /// <summary>One clip per loaded Ogg asset, so that two entries naming one file hold the same clip.</summary>
    public static AudioClip ClipOf(AudioClipAsset asset) => Clips.GetValue(asset, a => AudioClip.FromOgg(a.Name, a.OggBytes));

    private static AudioClip? ClipOfReference(ConfigAsset table, ConfigMap entry)
    {
        if (entry.Asset<AudioClipAsset>("Clip") is not { } asset)
        {
            // A soft reference loads nothing with the table, and the entry would play in silence.
            if (entry.Reference("Clip") is { } soft)
                Log.Error($"[AudioTableReader] {table.Name}: the clip of '{entry.String("ID")}' ({soft.RuntimeKey}) is not loaded with the table; link it with !asset.");
            return null;
        }
        try
        {
            return ClipOf(asset);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"[AudioTableReader] {e.Message}");
            return null;
        }
    }

    private delegate bool IdParser<TKey>(string text, out TKey id);

    private static bool ParseSystemId(string text, out ESystemAudioType id) =>
        Enum.TryParse(text, ignoreCase: false, out id) && !int.TryParse(text, out _);

    private static bool ParseStoryId(string text, out string id)
    {
        id = text;
        return text.Length > 0;
    }

    private static List<AppAudioData<TKey>>? Entries<TKey>(ConfigAsset asset, ConfigMap fields, string list, IdParser<TKey> parseId, Func<ConfigMap, AudioClip?> clip)
    {
        if (!fields.Has(list))
            return null;
        var entries = new List<AppAudioData<TKey>>();
        foreach (var entry in fields.Maps(list))
        {
            var idText = entry.String("ID");
            if (!parseId(idText, out var id))
            {
                Log.Error($"[AudioTableReader] {asset.Name}: '{idText}' in {list} is not a sound id; the entry is left out.");
                continue;
            }
            entries.Add(new AppAudioData<TKey>
            {
                ID = id,
                Clip = clip(entry),
                IsLoop = entry.Bool("IsLoop"),
                Volume = entry.Float("Volume", 1f),
                Pitch = entry.Float("Pitch", 1f),
            });
        }
        return entries;
    }
}
