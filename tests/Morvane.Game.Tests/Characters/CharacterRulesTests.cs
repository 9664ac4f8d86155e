/*
 * Pins down the naming rules that turn wardrobe keys into light keys and emotion names into sprite
 * names, plus the rule for mirroring a portrait. The tests call static helpers on plain strings
 * and enums, so they need no rig, loop or content. The emotion tests feed the parser's result back
 * into the sprite name builder, which ties the two halves together.
 */
using Morvane.Game.Characters.Appearance;
using Morvane.Game.Characters.Emotions;
using Morvane.Game.Characters.Portraits;
using Morvane.Game.Characters.Slots;

namespace Morvane.Game.Tests.Characters;

/// <summary>The key rules of appearances and emotion names, shared with the wardrobe.</summary>
public sealed class CharacterRulesTests
{
    /// <summary>
    /// An explicit key wins. Otherwise the outfit loses its dirty suffix and style_ becomes light_
    /// wherever it occurs, so style_red_dirty gives light_red; an outfit without style_ gets _light
    /// appended. The body counts only when there is no outfit.
    /// </summary>
    [Theory]
    [InlineData(null, "style_red_dirty", "body_a", "light_red")]
    [InlineData(null, "dress_red", "body_a", "dress_red_light")]
    [InlineData(null, null, "body_a", "body_a_light")]
    [InlineData(null, null, null, null)]
    [InlineData("lamp_1", "style_red", null, "lamp_1")]
    [InlineData(null, "style_a_style_b", null, "light_a_light_b")]
    public void The_outfit_light_follows_the_explicit_key_the_outfit_or_the_body(string? explicitKey, string? outfit, string? body, string? expected) =>
        Assert.Equal(expected, AppearanceKeyUtility.ResolveOutfitLightKey(explicitKey, outfit, body));

    /// <summary>
    /// Unlike the outfit's light, the hair's keeps the dirt: hair_long_03_dirty loses 03 and
    /// becomes hair_long_dirty_light.
    /// </summary>
    [Theory]
    [InlineData(null, "hair_long_03", "hair_long_light")]
    [InlineData(null, "hair_long_03_dirty", "hair_long_dirty_light")]
    [InlineData(null, "bob", "bob_light")]
    [InlineData(null, "bob_dirty", "bob_dirty_light")]
    [InlineData("glow", "hair_long_03", "glow")]
    public void The_hair_light_drops_the_variant_number_and_keeps_the_dirt(string? explicitKey, string? hairstyle, string? expected) =>
        Assert.Equal(expected, AppearanceKeyUtility.ResolveHairLightKey(explicitKey, hairstyle));

    [Fact]
    public void Dirty_keys_and_stuff_lights_follow_their_rules()
    {
        Assert.Equal(("dress_red_dirty", "dress_red_dirty", ""), (AppearanceKeyUtility.AppendDirty("dress_red"), AppearanceKeyUtility.AppendDirty("dress_red_dirty"), AppearanceKeyUtility.AppendDirty("")));
        // One call removes one suffix, so a doubled one is only halved.
        Assert.Equal("dress_red_dirty", AppearanceKeyUtility.StripDirty("dress_red_dirty_dirty"));
        // Without an item there is no light, even when an explicit key is given.
        Assert.Equal((null, "bag_light", "glow"), (AppearanceKeyUtility.ResolveStuffLightKey("glow", null), AppearanceKeyUtility.ResolveStuffLightKey(null, "bag"), AppearanceKeyUtility.ResolveStuffLightKey("glow", "bag")));
    }

    /// <summary>
    /// With casual known, what precedes it is the character, underscores included, the next part is
    /// the emotion and the rest are modifiers. With no known appearance the split goes by position,
    /// so old_man_angry reads as old, man, angry. A leading casual is still the character.
    /// </summary>
    [Theory]
    [InlineData("hero_casual_happy_blush_tears", "hero", "casual", "happy", "blush,tears", "hero_casual_happy_blush_tears")]
    [InlineData("old_man_casual_angry", "old_man", "casual", "angry", "", "old_man_casual_angry")]
    [InlineData("old_man_angry", "old", null, "man", "angry", "old_man_angry")]
    [InlineData("casual_casual_happy", "casual", "casual", "happy", "", "casual_casual_happy")]
    [InlineData("hero__happy", "hero", null, "", "happy", "hero__happy")]
    public void Emotion_names_split_at_a_known_appearance(string input, string character, string? appearance, string emotion, string modifiers, string sprite)
    {
        var parsed = EmotionParserUtility.Parse(input, ["casual", "formal"]);
        Assert.Equal((character, appearance, emotion, modifiers), (parsed.Character, parsed.Appearance, parsed.Emotion, string.Join(",", parsed.Modifiers)));
        Assert.Equal(sprite, EmotionParserUtility.BuildSpriteName(parsed));
    }

    [Fact]
    public void Malformed_emotion_names_fail_with_their_messages()
    {
        Assert.Equal("Emotion part missing: hero_casual", Assert.Throws<FormatException>(() => EmotionParserUtility.Parse("hero_casual", ["casual"])).Message);
        Assert.Equal("Invalid emotion format: happy", Assert.Throws<FormatException>(() => EmotionParserUtility.Parse("happy", [])).Message);
        // Only the start is compared because ArgumentException may append the parameter name to
        // its message.
        Assert.StartsWith("Emotion string is empty", Assert.Throws<ArgumentException>(() => EmotionParserUtility.Parse(" ", [])).Message);
        // Here the empty string is a known appearance, so happy becomes the emotion and the
        // builder drops the empty part. In the theory above it is unknown, and the same input
        // keeps its double underscore.
        Assert.Equal("hero_happy", EmotionParserUtility.BuildSpriteName(EmotionParserUtility.Parse("hero__happy", [""])));
    }

    /// <summary>
    /// Main character art faces correctly on the left and minor character art on the right; the
    /// opposite side flips it.
    /// </summary>
    [Theory]
    [InlineData(EPortraitSide.Left, EAssetSource.MainCharacter, false)]
    [InlineData(EPortraitSide.Right, EAssetSource.MainCharacter, true)]
    [InlineData(EPortraitSide.Left, EAssetSource.MinorCharacter, true)]
    [InlineData(EPortraitSide.Right, EAssetSource.MinorCharacter, false)]
    public void A_portrait_is_mirrored_on_the_side_its_art_was_not_drawn_for(EPortraitSide side, EAssetSource source, bool mirrored) =>
        Assert.Equal(mirrored, CharacterSlotState.ResolveIsMirrored(side, source));
}
