using Morvane.Engine.Drawing;

namespace Morvane.Game.Account.Language;

/// <summary>The flag shown for one interface language.</summary>
public sealed record FlagEntry(string localeCode, Sprite? flag);
