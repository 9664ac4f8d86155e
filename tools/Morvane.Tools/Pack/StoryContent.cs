using Morvane.Assets.Catalog;
using Morvane.Assets.Localization;
using Morvane.Assets.Readers;
using Morvane.Conversations.Database;
using Morvane.Conversations.Sequencing;
using Morvane.Game.Characters.Catalogue;
using Morvane.Game.Content.Localization;
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Stage.Audio;

namespace Morvane.Tools.Pack;

/// <summary>One entry of a story's episodes, with the line it was written on and the commands of its sequence.</summary>
public sealed record EpisodeLine(SourceFile File, DialogueDatabase Database, DialogueEntry Entry, int Line, IReadOnlyList<SequenceCall> Calls)
{
    /// <summary>The name of the actor who speaks the entry, as the game looks up its portrait.</summary>
    public string Speaker => Database.Actors.FirstOrDefault(a => a.Id == Entry.ActorId)?.Name ?? "";
}

/// <summary>
/// What one playable story packs, read the way the game reads it when the story is played: its pictures, faces, sounds,
/// items, texts and configurations, so that a check can look up what a line names.
/// </summary>
public sealed class StoryContent
{
    private readonly Dictionary<string, PlannedAsset> _byAddress;
    private readonly Dictionary<string, PlannedAsset> _byKey;
    private readonly HashSet<string> _labels;

    public StoryContent(SourceFile card, SOStory story, AddressablesFolderConstants folder, IReadOnlyList<PlannedAsset> assets, IReadOnlyList<EpisodeLine> lines)
    {
        Card = card;
        Story = story;
        Folder = folder;
        Lines = lines;
        _byAddress = assets.GroupBy(a => a.Address, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        _byKey = assets.GroupBy(a => a.Key, StringComparer.Ordinal).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        _labels = assets.SelectMany(a => a.Labels).ToHashSet(StringComparer.Ordinal);
        Terms = TermsOf(assets, story);
        Sounds = SoundsOf(At(folder.Audio.GetPath(NovelAudioService.NOVEL_AUDIO_ADDRESS)));
        Faces = FacesOf(At(folder.Data.ScriptableObjects.MinorCharacters.GetPath(CharacterLoaderService.CatalogFileName)));
    }

    /// <summary>The story's card, as its file and as the game reads it.</summary>
    public SourceFile Card { get; }

    /// <summary>The story's folder among the sources, such as "4_Lantern/", for the paths a mend names.</summary>
    public string Home => Card.RelativePath[..(Card.RelativePath.IndexOf('/') + 1)];

    public SOStory Story { get; }

    public AddressablesFolderConstants Folder { get; }

    /// <summary>Every entry of the story's episodes, in file and line order.</summary>
    public IReadOnlyList<EpisodeLine> Lines { get; }

    /// <summary>Every term the game can show while the story is read: the story's own, the library's and its built-in texts.</summary>
    public IReadOnlySet<string> Terms { get; }

    /// <summary>The ids of the story's sound table by list; null when the story has no table.</summary>
    public IReadOnlyDictionary<EAudioSourceType, IReadOnlySet<string>>? Sounds { get; }

    /// <summary>The face sprites of each actor the story's character list names, across all its atlases.</summary>
    public IReadOnlyDictionary<string, IReadOnlySet<string>> Faces { get; }

    public PlannedAsset? At(string address) => _byAddress.GetValueOrDefault(address);

    public bool IsLabel(string label) => _labels.Contains(label);

    /// <summary>The asset a link leads to.</summary>
    public PlannedAsset? Linked(AssetReference? reference) => reference is null ? null : _byKey.GetValueOrDefault(reference.RuntimeKey);

    /// <summary>The fields of a configuration asset as the game reads them; null for anything else.</summary>
    public static ConfigMap? Fields(PlannedAsset? asset) =>
        asset is { Type: ResourceTypes.Config, Payload: { } payload } ? ConfigAsset.FromJson(asset.Address, payload).Fields : null;

    /// <summary>The sprite names of an atlas: its pictures' file names.</summary>
    public static IReadOnlySet<string> SpritesOf(PlannedAsset? atlas) => atlas is { Type: ResourceTypes.Atlas }
        ? atlas.Sources.Select(s => Path.GetFileNameWithoutExtension(s.RelativePath)).ToHashSet(StringComparer.Ordinal)
        : new HashSet<string>();

    /// <summary>Every asset whose address lies under the prefix, in address order.</summary>
    public IEnumerable<PlannedAsset> Under(string prefix) =>
        _byAddress.Where(p => p.Key.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value);

    /// <summary>The names of the story's files in one folder of addresses, such as its backgrounds.</summary>
    public IEnumerable<string> NamesIn(FoldersConstants folder) => _byAddress.Keys
        .Where(a => a.StartsWith(folder.FolderPath, StringComparison.Ordinal) && a.EndsWith(folder.FilesExtension, StringComparison.Ordinal))
        .Select(a => a[folder.FolderPath.Length..^folder.FilesExtension.Length])
        .Where(n => !n.Contains('/'));

    private static IReadOnlySet<string> TermsOf(IReadOnlyList<PlannedAsset> assets, SOStory story)
    {
        var terms = BuiltInTexts.Load().Terms.ToHashSet(StringComparer.Ordinal);
        foreach (var source in assets.Where(a => a.Address == MenuScene.LibraryTextsAddress || a.Address == story.LocalizationSourceAddress))
        {
            if (source.Payload is { } payload && LanguageTable.Parse(System.Text.Encoding.UTF8.GetString(payload), source.SourcePath, []) is { } table)
                terms.UnionWith(table.Terms.Keys);
        }
        return terms;
    }

    private static Dictionary<EAudioSourceType, IReadOnlySet<string>>? SoundsOf(PlannedAsset? table)
    {
        if (Fields(table) is not { } fields)
            return null;
        IReadOnlySet<string> Ids(string list) => fields.Maps(list).Select(m => m.String("ID")).ToHashSet(StringComparer.Ordinal);
        return new()
        {
            [EAudioSourceType.Music] = Ids("music"),
            [EAudioSourceType.LoopSoundEffect] = Ids("loopEffects"),
            [EAudioSourceType.OneShotSoundEffect] = Ids("oneShotEffects"),
        };
    }

    private Dictionary<string, IReadOnlySet<string>> FacesOf(PlannedAsset? characters)
    {
        var faces = new Dictionary<string, IReadOnlySet<string>>(StringComparer.Ordinal);
        if (Fields(characters) is not { } list)
            return faces;
        foreach (var character in list.Maps("characters"))
        {
            var emotions = Fields(Linked(character.Reference("characterReference")));
            var sprites = new HashSet<string>(StringComparer.Ordinal);
            foreach (var atlas in emotions?.Maps("appearanceAtlases") ?? [])
                sprites.UnionWith(SpritesOf(Linked(atlas.Reference("atlasReference"))));
            faces[character.String("characterName")] = sprites;
        }
        return faces;
    }
}
