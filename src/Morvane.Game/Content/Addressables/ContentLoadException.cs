namespace Morvane.Game.Content.Addressables;

/// <summary>
/// A load by label that found its label in the catalog but could not load what it lists (a network down, a damaged
/// bundle). A label the catalog does not list is no failure: it loads an empty list.
/// </summary>
public sealed class ContentLoadException(string message) : Exception(message);
