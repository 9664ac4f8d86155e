/*
 * Splits an emotion name at its underscores into a descriptor and joins a descriptor back into a
 * sprite name. Parse needs the character's appearance keys to tell where the character part ends.
 * BuildSpriteName puts the parts back in the same order.
 */
namespace Morvane.Game.Characters.Emotions;

/// <summary>
/// Emotion names, <c>character[_appearance]_emotion[_modifier...]</c>. The character part may hold underscores, so the
/// appearance is found among the character's appearance keys; the sprite name is the name rebuilt from its parts.
/// </summary>
public static class EmotionParserUtility
{
    public static EmotionDescriptorUtility Parse(string? input, IEnumerable<string?> availableAppearances)
    {
        if (string.IsNullOrWhiteSpace(input))
            throw new ArgumentException("Emotion string is empty", nameof(input));
        var parts = input.Split('_');
        if (parts.Length < 2)
            throw new FormatException("Invalid emotion format: " + input);
        var set = new HashSet<string>(availableAppearances.Select(a => a ?? ""), StringComparer.Ordinal);
        // With the key "coat", "anna_maria_coat_happy_blush" gives 2: character "anna_maria",
        // emotion "happy", modifier "blush". With no match the character is just "anna" and the
        // emotion "maria". The search starts at 1, so the first part is left to the character.
        var appearanceAt = -1;
        for (var i = 1; i < parts.Length; i++)
        {
            if (set.Contains(parts[i]))
            {
                appearanceAt = i;
                break;
            }
        }
        var character = appearanceAt > 0 ? string.Join("_", parts[..appearanceAt]) : parts[0];
        var appearance = appearanceAt > 0 ? parts[appearanceAt] : null;
        var emotionAt = appearanceAt > 0 ? appearanceAt + 1 : 1;
        // Catches a name that ends with its appearance, such as "anna_coat".
        if (emotionAt >= parts.Length)
            throw new FormatException("Emotion part missing: " + input);
        return new EmotionDescriptorUtility(character, appearance, parts[emotionAt], parts[(emotionAt + 1)..]);
    }

    public static string BuildSpriteName(EmotionDescriptorUtility descriptor)
    {
        var name = descriptor.Character;
        if (!string.IsNullOrEmpty(descriptor.Appearance))
            name += "_" + descriptor.Appearance;
        name += "_" + descriptor.Emotion;
        foreach (var modifier in descriptor.Modifiers)
            name += "_" + modifier;
        return name;
    }
}
