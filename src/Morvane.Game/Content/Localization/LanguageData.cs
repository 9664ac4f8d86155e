namespace Morvane.Game.Content.Localization;

/// <summary>A language the player can choose: its code, its name in itself, and its group.</summary>
public sealed record LanguageData(string Code, string Name, int Group);
