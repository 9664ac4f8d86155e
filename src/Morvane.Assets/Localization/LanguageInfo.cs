namespace Morvane.Assets.Localization;

/// <summary>A language of a source: the name the package knows it by and its code, such as ("Русский", "ru").</summary>
public sealed record LanguageInfo(string Name, string Code);
