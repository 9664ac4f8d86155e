/*
 * Tests choice hints from the effect text on an answer to the icons shown beside it. Text such as
 * "Stats.wisdom:2" is parsed into effects, matched against the story's hint configuration and
 * turned into sorted icons by the hint service, which an icon row then displays. The configuration
 * must be loaded before the service is asked for icons, and the reveal switch is kept in a
 * preferences file. Each test has its own temporary folder and asset table, so the switch starts
 * off.
 */
using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Storage;
using Morvane.Game.Story.Choices.Hints;
using Morvane.Testing.Conversations;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Choices;

public sealed class ChoiceHintTests : IDisposable
{
    private const string Address = "Stories/Echo/Data/Configs/hints_config.asset";

    /// <summary>
    /// Must stay above the sprites: static fields are initialized in textual order, and Icon reads
    /// Page while creating them.
    /// </summary>
    private static readonly SKImage Page = SKImage.Create(new SKImageInfo(8, 8));
    private static readonly Sprite Wisdom = Icon("wisdom");
    private static readonly Sprite Courage = Icon("courage");
    private static readonly Sprite Charm = Icon("charm");
    private static readonly Sprite Luck = Icon("luck");
    private static readonly Sprite Ren = Icon("ren");
    private static readonly Sprite Combined = Icon("combined");

    private readonly string _folder = Directory.CreateTempSubdirectory("hints").FullName;
    private readonly TableAssets _assets = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_parser_keeps_good_entries_in_order_and_warns_about_malformed_ones()
    {
        using var log = new LogCapture();

        // Spaces around name and number are trimmed and "+2" is read as 2. The empty piece between
        // the two semicolons is dropped silently, while a bad number, a missing name and a missing
        // colon each give a warning. The parser marks "Rel.ren" as a stat too; it does not tell
        // relationships apart.
        var effects = HintEffectsParser.Parse(" Stats.wisdom : +2 ;Rel.ren:-1;;Stats.luck:lots;:3;nocolon");

        Assert.Equal([new HintEffectData(EHintEffectType.Stat, "Stats.wisdom", 2), new HintEffectData(EHintEffectType.Stat, "Rel.ren", -1)], effects);
        Assert.Equal(
            ["[HintEffectsParser] Malformed hint effect entry 'Stats.luck:lots'.", "[HintEffectsParser] Malformed hint effect entry ':3'.", "[HintEffectsParser] Malformed hint effect entry 'nocolon'."],
            log.Warnings);
        Assert.Empty(HintEffectsParser.Parse("  "));
        // A piece made of a space is not empty, so unlike ";;" it is reported, with its raw text
        // in the warning.
        Assert.Empty(HintEffectsParser.Parse("a:1x; ;"));
        Assert.Contains("[HintEffectsParser] Malformed hint effect entry ' '.", log.Warnings);
    }

    [Fact]
    public void A_choice_key_is_the_fnv_hash_of_its_answer_ids_or_their_places()
    {
        // Both answers come from the same entry, so the keys below can depend only on the id field
        // or the position.
        static Response WithId(string id) => new(FormattedText.Empty, new DialogueEntry { ConversationId = 1, Id = 2, Fields = id.Length > 0 ? [new Field("Articy Id", FieldType.Text, id)] : [] }, true);

        Assert.Equal("", ChoiceHintKeyUtils.ComputeContainerKey([]));
        // The ids are joined with "|" and hashed, then written as eight lowercase hex digits.
        Assert.Equal(ChoiceHintKeyUtils.Hash("A|B").ToString("x8"), ChoiceHintKeyUtils.ComputeContainerKey([WithId("A"), WithId("B")]));
        // Answers without an id are named by their zero-based place, "#0" and "#1". An empty list
        // has the empty key instead of a hash.
        Assert.Equal(ChoiceHintKeyUtils.Hash("#0|#1").ToString("x8"), ChoiceHintKeyUtils.ComputeContainerKey([WithId(""), WithId("")]));
        // FNV-1a of "a" is a well-known value.
        Assert.Equal(0xe40c292cu, ChoiceHintKeyUtils.Hash("a"));
    }

    [Fact]
    public async Task An_icon_row_follows_the_switch_pops_icons_in_once_and_puts_extra_icons_in_its_last_layout()
    {
        using var host = new Engine.Hosting.HeadlessHost(540, 960, Engine.Storage.AppPaths.InFolder(_folder), DateTimeOffset.UnixEpoch);
        var canvas = new Engine.Nodes.Canvas("Screen");
        host.Stage.AddCanvas(canvas);
        _assets.Assets[Address] = new SONovelHintsConfig
        {
            maxIconsPerResponse = 4,
            stats = [.. "abcd".Select((c, i) => new HintStatEntry { variableName = "S." + c, icon = Icon(c.ToString()), displayOrder = i })],
        };
        var config = new NovelHintsConfigService(_assets);
        await config.LoadForStoryAsync(Address);
        var hints = new ChoiceHintService(config, new FilePreferences(Path.Combine(_folder, "row.json")));
        hints.Initialize();
        var row = new ChoiceHintIconsComponent(maxIcons: 3);
        canvas.Add(row);
        row.Construct(hints);
        var panel = new StandardUIMenuPanel();

        hints.BeginChoice(panel, [Answer("S.a:1;S.b:1;S.c:1;S.d:1")]);
        // Binding to the first answer shows nothing yet, because hints are off. The row is not
        // called again before the icons appear, so it must follow the service's change by itself.
        row.Bind(0);
        Assert.Equal(0, row.ShownCount);
        Assert.All(row.layouts, l => Assert.False(l.root.ActiveSelf));

        hints.ToggleReveal();
        Assert.Equal(3, row.ShownCount);
        // The layout at index n holds n + 1 slots: three icons use index 2, and "d", last in
        // display order, is left out.
        Assert.Equal([false, false, true], row.layouts.Select(l => l.root.ActiveSelf));
        Assert.Equal(["a", "b", "c"], row.layouts[2].slots.Select(s => s.statIcon.Sprite?.Name));
        Assert.All(row.layouts[2].slots, s => Assert.True(s.IsAppearing));
        host.Run(0.5);
        Assert.All(row.layouts[2].slots, s => Assert.Equal(Engine.Layout.Vector.One, s.Scale));
        // Refreshing with unchanged icons must not play the pop-in again, otherwise icons would
        // jump during a choice.
        row.Refresh();
        Assert.All(row.layouts[2].slots, s => Assert.False(s.IsAppearing));

        hints.ToggleReveal();
        Assert.Equal(0, row.ShownCount);
        Assert.All(row.layouts, l => Assert.False(l.root.ActiveSelf));
        hints.EndChoice(panel);
    }

    /// <summary>
    /// Falls such as courage:-1 give no icon, nor do malformed, negative-order or unknown entries.
    /// Two rises become one combined icon if the configuration has one. In the fourth case the
    /// orders are ren 0, wisdom 1, charm 2, luck 3 and courage 5, and the default limit keeps the
    /// first three.
    /// </summary>
    [Theory]
    [InlineData("Stats.wisdom:2;Stats.courage:-1;;Stats.luck:x", false, "wisdom")]
    [InlineData("Stats.charm:1;Stats.wisdom:1", false, "wisdom charm")]
    [InlineData("Stats.charm:1;Stats.wisdom:1", true, "combined")]
    [InlineData("Rel.ren:1;Stats.wisdom:1;Stats.courage:1;Stats.charm:1;Stats.luck:1", false, "ren wisdom charm")]
    [InlineData("Stats.hidden:3;Stats.unknown:2", false, "")]
    public void An_answer_shows_the_icons_of_its_rises_in_display_order(string effects, bool withCombined, string expected)
    {
        var hints = Hints(withCombined);
        hints.ToggleReveal();

        var icons = hints.GetEffects(effects, "answer");

        Assert.Equal(expected, string.Join(" ", icons.Select(i => i.Icon?.Name)));
    }

    [Fact]
    public void Icons_are_built_for_every_choice_and_show_only_while_hints_are_on()
    {
        var hints = Hints(withCombined: false);
        var panel = new StandardUIMenuPanel();
        var changes = 0;
        hints.OnChoiceStateChanged += () => changes++;

        hints.BeginChoice(panel, [Answer("Stats.wisdom:2"), Answer("")]);
        Assert.True(hints.HasAvailableHints);
        // The hint is known to exist while its icons are withheld, so availability and visibility
        // are separate questions.
        Assert.Empty(hints.GetEffects(0));

        hints.ToggleReveal();
        Assert.Equal("wisdom", Assert.Single(hints.GetEffects(0)).Icon?.Name);
        Assert.Empty(hints.GetEffects(1));
        // There are two answers, so index 2 is out of range and gives an empty list, not an
        // exception.
        Assert.Empty(hints.GetEffects(2));

        // Ending with a different panel must leave the active choice alone; otherwise a late close
        // of an old menu would remove the hints of a new one.
        hints.EndChoice(new StandardUIMenuPanel());
        Assert.True(hints.IsRevealed);
        hints.EndChoice(panel);
        Assert.False(hints.HasActiveChoice);
        // One change each for beginning, revealing and ending; the end with the wrong panel raises
        // none.
        Assert.Equal(3, changes);

        // Uses the same preferences file as Hints(), so the switch turned on above is read back by
        // a new service.
        var later = new ChoiceHintService(new NovelHintsConfigService(_assets), new FilePreferences(Path.Combine(_folder, "prefs.json")));
        later.Initialize();
        Assert.True(later.IsEnabled);
    }

    [Fact]
    public async Task Hint_effects_in_a_story_without_a_hints_configuration_say_so_once_for_each_answer()
    {
        var config = new NovelHintsConfigService(_assets);
        await config.LoadForStoryAsync("");
        var hints = new ChoiceHintService(config, new FilePreferences(Path.Combine(_folder, "none.json")));
        hints.Initialize();
        using var log = new LogCapture();

        hints.BeginChoice(new StandardUIMenuPanel(), [Answer("Stats.wisdom:2"), Answer("")]);
        // The same entry is offered again and stays silent, since it was already reported. The
        // answer without effects is not reported at all, which leaves one warning.
        hints.BeginChoice(new StandardUIMenuPanel(), [Answer("Stats.wisdom:2")]);

        var warning = Assert.Single(log.Warnings);
        Assert.Contains("entry 2 of conversation 1", warning, StringComparison.Ordinal);
        Assert.Contains("hintsConfigAddress", warning, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_same_address_keeps_its_configuration_and_a_missing_one_leaves_none()
    {
        var service = new NovelHintsConfigService(_assets);
        _assets.Assets[Address] = Config(false);
        using var log = new LogCapture();

        await service.LoadForStoryAsync(Address);
        // A repeat of the current address must neither load nor release anything.
        await service.LoadForStoryAsync(Address);
        Assert.Single(_assets.Loads);

        await service.LoadForStoryAsync("Stories/Other/missing.asset");
        Assert.Null(service.Current);
        // The old configuration is released although the new address fails, so the next story
        // cannot show the former story's icons.
        Assert.Equal([Address], _assets.Releases);
        Assert.Contains("[NovelHintsConfigService] Failed to load hints config 'Stories/Other/missing.asset'.", log.Errors);
    }

    private ChoiceHintService Hints(bool withCombined)
    {
        _assets.Assets[Address] = Config(withCombined);
        var config = new NovelHintsConfigService(_assets);
        config.LoadForStoryAsync(Address).GetAwaiter().GetResult();
        var hints = new ChoiceHintService(config, new FilePreferences(Path.Combine(_folder, "prefs.json")));
        hints.Initialize();
        return hints;
    }

    /// <summary>
    /// Rel.ren is listed twice on purpose: as a stat with the luck icon and order 9, and as a
    /// relationship with its own icon and order 0. The expected "ren" in first place shows that the
    /// relationship entry wins.
    /// </summary>
    private static SONovelHintsConfig Config(bool withCombined) => new()
    {
        combinedIcon = withCombined ? Combined : null,
        stats =
        [
            new HintStatEntry { variableName = "Stats.wisdom", icon = Wisdom, displayOrder = 1 },
            new HintStatEntry { variableName = "Stats.courage", icon = Courage, displayOrder = 5 },
            new HintStatEntry { variableName = "Stats.charm", icon = Charm, displayOrder = 2 },
            new HintStatEntry { variableName = "Stats.luck", icon = Luck, displayOrder = 3 },
            new HintStatEntry { variableName = "Stats.hidden", icon = Luck, displayOrder = -1 },
            new HintStatEntry { variableName = "Rel.ren", icon = Luck, displayOrder = 9 },
        ],
        relationships = [new HintRelationshipEntry { variableNames = ["Rel.ren", "Rel.mira"], icon = Ren, displayOrder = 0 }],
    };

    /// <summary>
    /// Every answer has entry id 2 in conversation 1, which is what makes repeated answers count as
    /// the same one in the warning test.
    /// </summary>
    private static Response Answer(string effects) =>
        new(FormattedText.Empty, new DialogueEntry { ConversationId = 1, Id = 2, Fields = [new Field("HintEffects", FieldType.Text, effects)] }, true);

    private static Sprite Icon(string name) => new(name, Page, new SKRectI(0, 0, 8, 8));
}
