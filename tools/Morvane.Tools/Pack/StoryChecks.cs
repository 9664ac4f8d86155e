/*
 * Checks each story card among the planned assets and adds errors for what would keep the story
 * from loading or its card from being read. Run looks at a card in two forms: the packed payload,
 * read as the game reads it, and the YAML source, which still has line numbers for the errors. It
 * settles the content folder first, because the paths of the required configurations are built
 * from it; a wrong folder ends the checks for that card. The library's terms are gathered once and
 * shared by all cards.
 */
using Morvane.Assets.Localization;
using Morvane.Assets.Readers;
using Morvane.Engine.Diagnostics;
using Morvane.Game.Content.Model;
using Morvane.Game.Content.Paths;
using Morvane.Game.Shell.Scenes;
using Morvane.Game.Stage.Audio;
using Morvane.Game.Story.EpisodeEnd;
using YamlDotNet.RepresentationModel;

namespace Morvane.Tools.Pack;

/// <summary>
/// What the game needs of a playable story beyond sound files: a content folder that the game reads for the story's
/// id, the configurations every episode loads from it, and the library card's texts in the library's language source,
/// which is all the menu has before a story's own texts are downloaded.
/// </summary>
public static class StoryChecks
{
    /// <summary>
    /// Only shown in the advice to the writer; the lookup itself goes by
    /// MenuScene.LibraryTextsAddress.
    /// </summary>
    public const string LibraryTextsSource = "common/Localizations/library_texts.csv";

    /// <summary>
    /// Names of card fields whose values are the terms to look up, not terms themselves.
    /// </summary>
    private static readonly string[] CardKeys = ["titleKey", "descriptionKey", "storyGenreKey"];

    public static void Run(IReadOnlyList<PlannedAsset> assets, List<SourceError> errors)
    {
        var addresses = assets.Select(a => a.Address).ToHashSet(StringComparer.Ordinal);
        var library = LibraryTerms(assets);
        var paths = new AddressablesPathConstants();
        foreach (var asset in assets.Where(a => a.ConfigType == "SOStory" && a.Payload is not null))
        {
            var file = asset.Sources[0];
            // The file is parsed again only for its line numbers. Problems found in this parse go
            // into a list that is thrown away, and a card that gives no mapping is skipped.
            var root = YamlSource.LoadMapping(file.RelativePath, File.ReadAllText(file.FullPath), []);
            if (root is null)
                continue;
            var story = SOStory.From(ConfigAsset.FromJson(asset.Address, asset.Payload));
            // Keeps the slash, as in 4_Lantern/, because FolderName is compared in that form.
            var home = file.RelativePath[..(file.RelativePath.IndexOf('/') + 1)];
            var folder = StoryAddressablesResolver.ResolveFolder(story, paths);
            if (folder is null)
            {
                errors.Add(new SourceError(file.RelativePath, LineOf(root, "storyId"), $"The game has no content folder for story id {story.StoryId}.", $"Use the id of the folder the story lives in ({KnownFolders(paths)}), or a new id with storyFolderName naming the story's own folder, such as 4_Lantern."));
                continue;
            }
            // A story of its own number reads from the folder its storyFolderName names: then the field is the slip.
            if (folder.FolderName != home && folder.FolderName == story.StoryFolderName + "/")
            {
                errors.Add(new SourceError(file.RelativePath, LineOf(root, "storyFolderName"), $"storyFolderName is '{story.StoryFolderName}', but the story lives in {home}: the game would look for its content in {folder.FolderName}.", $"Write storyFolderName: {home.TrimEnd('/')}, as the folder is spelt (names are case-sensitive)."));
                continue;
            }
            // Here the folder did not come from storyFolderName, so the id is to blame. For a card
            // in 4_Lantern/ with storyFolderName 4_Lantern, an id that resolves to another story's
            // folder ends here; a storyFolderName of 4_lantern that resolves to 4_lantern/ is
            // caught above.
            if (folder.FolderName != home)
            {
                errors.Add(new SourceError(file.RelativePath, LineOf(root, "storyId"), $"Story id {story.StoryId} reads its content from {folder.FolderName}, but this story lives in {home}.", $"Move the story to {folder.FolderName}, or give it the id of {home} ({KnownFolders(paths)})."));
                continue;
            }
            // The id already leads to the right folder, so only the field is wrong and the
            // remaining checks still make sense: no continue here.
            if (story.StoryFolderName + "/" != home)
                errors.Add(new SourceError(file.RelativePath, LineOf(root, "storyFolderName"), $"storyFolderName is '{story.StoryFolderName}', not the story's folder.", $"Write storyFolderName: {home.TrimEnd('/')}"));
            Require(addresses, folder.Audio.GetPath(NovelAudioService.NOVEL_AUDIO_ADDRESS), home + "Audio/" + NovelAudioService.NOVEL_AUDIO_ADDRESS + ".asset.yaml", "type: SONovelAudioData", file, errors);
            Require(addresses, folder.Data.ScriptableObjects.Configs.GetPath(EpisodeEndService.ConfigId), home + "Data/ScriptableObjects/Configs/" + EpisodeEndService.ConfigId + ".asset.yaml", "type: SOEpisodeEndConfig", file, errors);
            // Skips only the key check, which is the last step for a card.
            if (library is null)
                continue;
            foreach (var (key, line) in CardKeysOf(root))
            {
                if (!library.Contains(key))
                    errors.Add(new SourceError(file.RelativePath, line, $"The library's texts have no term '{key}'.", $"Add it to {LibraryTextsSource}: the menu shows the story's card before its own texts are downloaded."));
            }
        }
    }

    // The card's keys as the file writes them, each with its line; a key left out takes the game's default.
    private static IEnumerable<(string Key, int Line)> CardKeysOf(YamlMappingNode root)
    {
        var episodes = root.Children.TryGetValue(new YamlScalarNode("episodes"), out var list) && list is YamlSequenceNode sequence
            ? sequence.Children.OfType<YamlMappingNode>()
            : [];
        // Pairs each key with the mapping that should hold it: the three card keys with the root,
        // then _episodeNameKey with each episode. Empty values and values that are not scalars are
        // passed over.
        foreach (var (mapping, key) in CardKeys.Select(k => (root, k)).Concat(episodes.Select(e => (e, "_episodeNameKey"))))
        {
            if (mapping.Children.TryGetValue(new YamlScalarNode(key), out var value) && value is YamlScalarNode { Value: { Length: > 0 } text })
                yield return (text, (int)value.Start.Line);
        }
    }

    /// <summary>
    /// Tests only that something is packed at the address, not its type. The address is what the
    /// game loads, while source and type serve the message; the line is 0 because a missing file
    /// has none.
    /// </summary>
    private static void Require(HashSet<string> addresses, string address, string source, string type, SourceFile story, List<SourceError> errors)
    {
        if (!addresses.Contains(address))
            errors.Add(new SourceError(story.RelativePath, 0, $"The story has no {source}: every episode loads it.", $"Add it, beginning with '{type}'."));
    }

    // Null when the library has no language source of its own: nothing then to check the keys against.
    private static HashSet<string>? LibraryTerms(IReadOnlyList<PlannedAsset> assets)
    {
        var source = assets.FirstOrDefault(a => a.Address == MenuScene.LibraryTextsAddress);
        if (source?.Payload is null)
            return null;
        // Parse errors are dropped here, and a source that cannot be parsed also gives null, which
        // turns the key check off.
        var table = LanguageTable.Parse(System.Text.Encoding.UTF8.GetString(source.Payload), source.SourcePath, []);
        return table?.Terms.Keys.ToHashSet(StringComparer.Ordinal);
    }

    /// <summary>
    /// Builds the list shown in error messages by resolving ids 1 to 9 with a story that has
    /// nothing but its id set. Ids without a folder are left out, and higher ids are not tried.
    /// </summary>
    private static string KnownFolders(AddressablesPathConstants paths) => string.Join(", ", Enumerable.Range(1, 9)
        .Select(id => (Id: id, Folder: StoryAddressablesResolver.ResolveFolder(new SOStory { StoryId = id }, paths)))
        .Where(p => p.Folder is not null)
        .Select(p => $"{p.Id}: {p.Folder!.FolderName.TrimEnd('/')}"));

    /// <summary>
    /// Looks at top-level keys only. A field the card leaves out gives 0, so the error then names
    /// the file without a line.
    /// </summary>
    private static int LineOf(YamlMappingNode root, string key) =>
        root.Children.Keys.FirstOrDefault(k => (k as YamlScalarNode)?.Value == key) is { } node ? (int)node.Start.Line : 0;
}
