/*
 * Turns a story asset into a read-only object and answers questions about it: localized texts,
 * episodes by number, portraits to show and labels to download. From fills the raw fields once,
 * and the other members derive their answers from those on each call. Episode numbers start at 1
 * while the list starts at 0, so lookups check the range and subtract one. Download keys are
 * gathered into a fresh list per call, which the caller may change freely.
 */
using Morvane.Assets.Readers;
using Morvane.Engine.Logging;
using Morvane.Game.Content.Localization;
using Morvane.Game.Story.Stats;

namespace Morvane.Game.Content.Model;

/// <summary>
/// One story as its configuration asset describes it: identity and library presentation, the addresses of its
/// per-story assets, its wardrobe settings, its two-sided statistic and its episodes (episode n is element n - 1).
/// Read-only at run time.
/// </summary>
public sealed class SOStory : IStoriesCatalogItem
{
    public const string TypeName = "SOStory";

    public string Name { get; init; } = "";

    public Sprite? Thumbnail { get; init; }

    public string TitleArtAddressFormat { get; init; } = "";

    public string TitleKey { get; init; } = "";

    public string DescriptionKey { get; init; } = "";

    public string GenreKey { get; init; } = "";

    /// <summary>
    /// StoryAddressablesResolver maps ids 1 to 3 to fixed folders; other ids depend on
    /// StoryFolderName.
    /// </summary>
    public int StoryId { get; init; }

    public bool IsVisibleInLibrary { get; init; } = true;

    public bool IsNewStory { get; init; } = true;

    public int FirstNewEpisodeNumber { get; init; }

    public string DefaultWardrobeBackgroundAddress { get; init; } = "";

    public IReadOnlyList<string> WardrobeDisabledDialogues { get; init; } = [];

    public string WardrobeAddressableLabel { get; init; } = "";

    public IReadOnlyList<int> DisplayedPortraitActorIds { get; init; } = [];

    public IReadOnlyList<EpisodeDefinition> Episodes { get; init; } = [];

    /// <summary>
    /// The raw number from the asset; zero or less means no plan is given, and PlannedTotalEpisodes
    /// then answers with the released count.
    /// </summary>
    public int PlannedTotalEpisodesField { get; init; }

    public string LocalizationSourceAddress { get; init; } = "";

    public string StatDebugConfigAddress { get; init; } = "";

    public string StoryFolderName { get; init; } = "";

    public string HintsConfigAddress { get; init; } = "";

    public BidirectionalStatPairData? BidirectionalStatField { get; init; }

    public bool IsDummy => false;

    /// <summary>
    /// Repeats as text the path that the folder constants build for a story's Configs folder, so a
    /// renamed folder must be changed in both places. With "4_Lantern" the address ends in
    /// "4_Novel/4_Lantern/Data/ScriptableObjects/Configs/ui_theme_config.asset".
    /// </summary>
    public string UIThemeAddress => "Assets/_Project/Addressables/Scenes/4_Novel/" + StoryFolderName + "/Data/ScriptableObjects/Configs/ui_theme_config.asset";

    /// <summary>
    /// Null both when the asset has no pair and when the pair is not configured, so callers need a
    /// single null check.
    /// </summary>
    public BidirectionalStatPairData? BidirectionalStat => BidirectionalStatField is { IsConfigured: true } pair ? pair : null;

    public int ReleasedEpisodesCount => Episodes.Count;

    /// <summary>
    /// With 5 released episodes, a plan of 12 gives 12 and a plan of 0 gives 5. A positive plan
    /// below the released count is returned unchanged.
    /// </summary>
    public int PlannedTotalEpisodes => PlannedTotalEpisodesField > 0 ? PlannedTotalEpisodesField : Episodes.Count;

    public int GetTotalEpisodes() => Episodes.Count;

    public string GetLocalizedTitle() => TitleKey.Localize();

    public string GetLocalizedDescription() => DescriptionKey.Localize();

    public string GetLocalizedGenre() => GenreKey.Localize();

    /// <summary>
    /// Takes a number from 1 to Episodes.Count; anything else is logged as an error and gives null,
    /// so callers must handle null.
    /// </summary>
    public EpisodeDefinition? GetEpisode(int episodeNumber)
    {
        if (episodeNumber >= 1 && episodeNumber <= Episodes.Count)
            return Episodes[episodeNumber - 1];
        Log.Error($"[SOStory] Episode {episodeNumber} not found!");
        return null;
    }

    /// <summary>
    /// The episode's own list wins when it has entries. An empty list or a number out of range
    /// falls back to the story's list without logging, unlike GetEpisode.
    /// </summary>
    public IReadOnlyList<int> GetDisplayedPortraitActorIds(int episodeNumber) =>
        episodeNumber >= 1 && episodeNumber <= Episodes.Count && Episodes[episodeNumber - 1].DisplayedPortraitActorIds.Count > 0
            ? Episodes[episodeNumber - 1].DisplayedPortraitActorIds
            : DisplayedPortraitActorIds;

    /// <summary>The wardrobe label when set, then the labels of episodes 1 to <paramref name="lastEpisodeNumber"/>.</summary>
    public List<object> GetDownloadKeys(int lastEpisodeNumber)
    {
        var keys = WardrobeKeys();
        // The smaller of the two bounds keeps the index in range: with 5 episodes, 3 adds the
        // first three labels, 9 adds all five, and 0 or less leaves just the wardrobe label.
        for (var i = 0; i < Math.Min(lastEpisodeNumber, Episodes.Count); i++)
            AddEpisodeKey(keys, Episodes[i]);
        return keys;
    }

    /// <summary>The one episode's label, without the wardrobe's; empty for an episode that does not exist.</summary>
    public List<object> GetEpisodeDownloadKeys(int episodeNumber)
    {
        // A number out of range is not logged here; the caller sees an empty list, the same result
        // as for an episode with an empty label.
        var keys = new List<object>();
        if (episodeNumber >= 1 && episodeNumber <= Episodes.Count)
            AddEpisodeKey(keys, Episodes[episodeNumber - 1]);
        return keys;
    }

    /// <summary>
    /// Same order as GetDownloadKeys, wardrobe first, but covering every released episode.
    /// </summary>
    public List<object> GetAllContentKeys()
    {
        var keys = WardrobeKeys();
        foreach (var episode in Episodes)
            AddEpisodeKey(keys, episode);
        return keys;
    }

    /// <summary>
    /// An empty label is normal here and gives an empty list, whereas an empty episode label is
    /// logged as an error.
    /// </summary>
    private List<object> WardrobeKeys() => string.IsNullOrEmpty(WardrobeAddressableLabel) ? [] : [WardrobeAddressableLabel];

    /// <summary>
    /// Skips an empty label so that no empty key reaches a download; the list can therefore be
    /// shorter than the number of episodes asked for.
    /// </summary>
    private void AddEpisodeKey(List<object> keys, EpisodeDefinition episode)
    {
        if (string.IsNullOrEmpty(episode.AddressableLabel))
            Log.Error($"[SOStory] Episode label is empty in story '{Name}'.");
        else
            keys.Add(episode.AddressableLabel);
    }

    /// <summary>A story from its asset, by the field names the content uses ("storyId", "episodes" and so on).</summary>
    public static SOStory From(ConfigAsset asset)
    {
        var f = asset.Fields;
        // The pair is a nested map and may be missing, which must stay null below rather than
        // become a pair with default limits of -20 and 20.
        var stat = f.Map("bidirectionalStat");
        return new SOStory
        {
            Name = asset.Name,
            Thumbnail = ContentSprites.Of(f, "thumbnail"),
            TitleArtAddressFormat = f.String("titleArtAddressFormat"),
            TitleKey = f.String("titleKey"),
            DescriptionKey = f.String("descriptionKey"),
            GenreKey = f.String("storyGenreKey"),
            StoryId = f.Int("storyId"),
            IsVisibleInLibrary = f.Bool("isVisibleInLibrary", true),
            IsNewStory = f.Bool("isNewStory", true),
            FirstNewEpisodeNumber = f.Int("firstNewEpisodeNumber"),
            DefaultWardrobeBackgroundAddress = f.String("defaultWardrobeBackgroundAddress"),
            WardrobeDisabledDialogues = f.Strings("wardrobeDisabledDialogues"),
            WardrobeAddressableLabel = f.String("wardrobeAddressableLabel"),
            DisplayedPortraitActorIds = f.Ints("displayedPortraitActorIds"),
            Episodes = [.. f.Maps("episodes").Select(EpisodeDefinition.From)],
            PlannedTotalEpisodesField = f.Int("plannedTotalEpisodes"),
            LocalizationSourceAddress = f.String("localizationSourceAddress"),
            StatDebugConfigAddress = f.String("statDebugConfigAddress"),
            StoryFolderName = f.String("storyFolderName"),
            HintsConfigAddress = f.String("hintsConfigAddress"),
            BidirectionalStatField = stat is null ? null : new BidirectionalStatPairData
            {
                leftVariableName = stat.String("leftVariableName"),
                rightVariableName = stat.String("rightVariableName"),
                leftPoleId = stat.String("leftPoleId"),
                rightPoleId = stat.String("rightPoleId"),
                minValue = stat.Int("minValue", -20),
                maxValue = stat.Int("maxValue", 20),
                fillCurveJson = stat.String("fillCurveJson"),
            },
        };
    }
}
