using Morvane.Assets.Readers;
using Morvane.Game.Wardrobe.Catalog;

namespace Morvane.Game.Wardrobe.Tabs;

/// <summary>One tab's state for one session of the window: what it offers, what it shows and its preloaded light overlays.</summary>
public sealed class TabRuntimeStateData(EWardrobeItemType type)
{
    public EWardrobeItemType Type { get; } = type;

    public List<SOWardrobeItem> AllItems { get; set; } = [];

    /// <summary>One entry per variant group; the arrows step through these.</summary>
    public List<SOWardrobeItem> UniqueItems { get; set; } = [];

    public List<SOWardrobeItem> ScriptOnlyItems { get; set; } = [];

    /// <summary>Index into <see cref="UniqueItems"/>; -1 while the empty choice or a script-only item is shown.</summary>
    public int CurrentIndex { get; set; }

    public string? LastVariantKey { get; set; }

    public SOWardrobeItem? CurrentItem { get; set; }

    public bool AllowsEmpty { get; set; }

    public bool IsEmptySelected { get; set; }

    public Dictionary<string, Sprite> LightSpriteCache { get; } = new(StringComparer.Ordinal);

    public List<string> LoadedLightAddresses { get; } = [];

    public CancellationTokenSource? LightPreloadCts { get; set; }
}
