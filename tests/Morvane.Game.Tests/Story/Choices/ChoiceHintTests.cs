using Morvane.Conversations.Database;
using Morvane.Conversations.Flow;
using Morvane.Conversations.Tests.Support;
using Morvane.Conversations.UI;
using Morvane.Engine.Drawing;
using Morvane.Engine.Storage;
using Morvane.Game.Story.Choices.Hints;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Choices;

public sealed class ChoiceHintTests : IDisposable
{
    private const string Address = "Stories/Echo/Data/Configs/hints_config.asset";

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

        var effects = HintEffectsParser.Parse(" Stats.wisdom : +2 ;Rel.ren:-1;;Stats.luck:lots;:3;nocolon");

        Assert.Equal([new HintEffectData(EHintEffectType.Stat, "Stats.wisdom", 2), new HintEffectData(EHintEffectType.Stat, "Rel.ren", -1)], effects);
        Assert.Equal(
            ["[HintEffectsParser] Malformed hint effect entry 'Stats.luck:lots'.", "[HintEffectsParser] Malformed hint effect entry ':3'.", "[HintEffectsParser] Malformed hint effect entry 'nocolon'."],
            log.Warnings);
        Assert.Empty(HintEffectsParser.Parse("  "));
    }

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
        Assert.Empty(hints.GetEffects(0));

        hints.ToggleReveal();
        Assert.Equal("wisdom", Assert.Single(hints.GetEffects(0)).Icon?.Name);
        Assert.Empty(hints.GetEffects(1));
        Assert.Empty(hints.GetEffects(2));

        hints.EndChoice(new StandardUIMenuPanel());
        Assert.True(hints.IsRevealed);
        hints.EndChoice(panel);
        Assert.False(hints.HasActiveChoice);
        Assert.Equal(3, changes);

        var later = new ChoiceHintService(new NovelHintsConfigService(_assets), new FilePreferences(Path.Combine(_folder, "prefs.json")));
        later.Initialize();
        Assert.True(later.IsEnabled);
    }

    [Fact]
    public async Task The_same_address_keeps_its_configuration_and_a_missing_one_leaves_none()
    {
        var service = new NovelHintsConfigService(_assets);
        _assets.Assets[Address] = Config(false);
        using var log = new LogCapture();

        await service.LoadForStoryAsync(Address);
        await service.LoadForStoryAsync(Address);
        Assert.Single(_assets.Loads);

        await service.LoadForStoryAsync("Stories/Other/missing.asset");
        Assert.Null(service.Current);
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

    private static Response Answer(string effects) =>
        new(FormattedText.Empty, new DialogueEntry { ConversationId = 1, Id = 2, Fields = [new Field("HintEffects", FieldType.Text, effects)] }, true);

    private static Sprite Icon(string name) => new(name, Page, new SKRectI(0, 0, 8, 8));
}
