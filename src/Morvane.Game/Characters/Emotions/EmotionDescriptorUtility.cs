namespace Morvane.Game.Characters.Emotions;

/// <summary>A parsed emotion name: character, optional appearance, emotion and modifiers.</summary>
public sealed record EmotionDescriptorUtility(string Character, string? Appearance, string Emotion, IReadOnlyList<string> Modifiers);
