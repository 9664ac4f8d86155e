/*
 * Feeds argument lists straight to the commands' static readers, with no sequencer, scene or loop.
 * The cases fix the defaults, the tolerance for spaces and letter case, and what happens to
 * arguments that cannot be read. Readers that take durations also receive a pacing function, and
 * the tests pass either Unpaced or a simple factor to see where it is applied.
 */
using Morvane.Game.Story.Commands.Appearance;
using Morvane.Game.Story.Commands.Backgrounds;
using Morvane.Game.Story.Commands.Camera;
using Morvane.Game.Story.Commands.State;
using Morvane.Game.Story.Commands.Transitions;
using Morvane.Game.Story.Dialogue;
using SkiaSharp;

namespace Morvane.Game.Tests.Story.Commands;

/// <summary>How the story commands read what writers put in an entry's sequence.</summary>
public sealed class StoryCommandArgumentTests
{
    private static float Unpaced(float seconds) => seconds;

    [Fact]
    public void Background_takes_a_number_second_as_the_fade_and_a_move_option_from_among_the_layers()
    {
        // The second argument is a number and so becomes the fade. The option is recognised
        // despite its capitals and the spaces around its value.
        Assert.Equal(("old_quarter_dark", 0f, "fog", "left"), Flat(SequencerCommandBackground.Read(["old_quarter_dark", "0", "fog", " MOVE= left "])));
        // Here the second argument is no number, so it counts as the first layer and the fade
        // stays at -1, which marks that none was given.
        Assert.Equal(("street", -1f, "rain|fog", null), Flat(SequencerCommandBackground.Read(["street", "rain", "fog", "", "ignored"])));
        Assert.Equal(("street", -1f, "", null), Flat(SequencerCommandBackground.Read(["street"])));
    }

    [Fact]
    public void Movement_pairs_offsets_with_paced_durations_and_an_advance_option_anywhere()
    {
        // The option is taken out before the rest is paired, or "right" would lose its duration.
        // The comma is a thousands separator: 1000.5 doubled is 2001. The last pair has an empty
        // offset and is dropped.
        var (steps, advance) = SequencerCommandMovement.Read(["left", "2", "advance=False", "right", "1,000.5", "", "far"], s => s * 2);
        Assert.Equal([("left", 4f), ("right", 2001f)], steps);
        Assert.False(advance);
        Assert.True(SequencerCommandMovement.Read(["left"], Unpaced).Advance);
        Assert.Equal([("left", 0f)], SequencerCommandMovement.Read(["left"], Unpaced).Steps);
        Assert.Empty(SequencerCommandMovement.Read(["", "2"], Unpaced).Steps);
    }

    /// <summary>
    /// Negative stops become 1 - 2^stops, so -10 gives 1 - 1/1024 = 0.9990234375, and results below
    /// zero are held at 0.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0.9990234375f)]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0.5f)]
    [InlineData(-2f, 0.75f)]
    [InlineData(3f, 0f)]
    public void Exposure_stops_become_overlay_opacity(float stops, float alpha) => Assert.Equal(alpha, SequencerCommandSceneTransition.ExposureToAlpha(stops), 6);

    [Fact]
    public void A_scene_transition_reads_its_options_and_falls_back_on_bad_ones()
    {
        var plain = SequencerCommandSceneTransition.Read([], Unpaced);
        Assert.Equal(new SceneTransitionRequest("", "", 1, 1, 0.9990234375f, 0, SKColors.Black, -1, -1, true), plain);

        var full = SequencerCommandSceneTransition.Read(["clock_tower", "stray", "duration=2", "FadeIn=0", "alpha=-1", "exposure=-1", "finalExposure=-2", "color=#FF0000", "move=left", "blur=2.5", "vignette=0.4", "advance=False"], s => s / 2);
        // The pacing halves the duration of 2 to 1. The exposures turn into opacities of 0.5 and
        // 0.75, and the stray second argument leaves no trace.
        Assert.Equal(new SceneTransitionRequest("clock_tower", "left", 1, 0, 0.5f, 0.75f, new SKColor(255, 0, 0), 2, 0.4f, false), full);

        var fallback = SequencerCommandSceneTransition.Read(["background=hall", "duration=soon", "color=nope", "blur=3.5"], Unpaced);
        // An unreadable duration or colour falls back on its default. Blur levels round halves to
        // the even number: 3.5 gives 4 here, and 2.5 gave 2 above.
        Assert.Equal(("hall", 1f, SKColors.Black, 4f), (fallback.BackgroundAddress, fallback.FadeOutDuration, fallback.Color, fallback.BlurLevel));
    }

    [Fact]
    public void CharacterLook_reads_names_in_any_case_and_skips_what_it_cannot_read()
    {
        var values = SequencerCommandCharacterLook.Read(["BODY = body1", "style=a", "style=b", "", "nonsense", "hat=top", "light="]);
        // Names are trimmed and lowered, and the later style wins. An unknown name such as hat is
        // skipped, but a known one with nothing after the equals sign is kept with an empty value.
        Assert.Equal(new Dictionary<string, string> { ["body"] = "body1", ["style"] = "b", ["light"] = "" }, values);
    }

    [Theory]
    [InlineData("Default", EDialogueUIType.Default)]
    [InlineData("SMS", EDialogueUIType.SMS)]
    [InlineData("1", EDialogueUIType.SMS)]
    [InlineData("2", EDialogueUIType.Cutscene)]
    [InlineData("sms", null)]
    [InlineData("7", null)]
    [InlineData("", null)]
    public void SetDialogueUI_knows_a_type_by_its_exact_name_or_number(string text, EDialogueUIType? type) => Assert.Equal(type, SequencerCommandSetDialogueUI.ParseType(text));

    /// <summary>
    /// Joins the layers into one string, since a list inside a tuple would be compared by reference
    /// and not by its contents.
    /// </summary>
    private static (string, float, string, string?) Flat((string Address, float Fade, IReadOnlyList<string> Layers, string? Offset) read) =>
        (read.Address, read.Fade, string.Join('|', read.Layers), read.Offset);
}
