using Morvane.Assets.Readers;

namespace Morvane.Game.Wardrobe.Catalog;

/// <summary>The wardrobe's configuration types, by the type names their assets carry.</summary>
public static class WardrobeConfigBindings
{
    public static void Register(ConfigBindings bindings)
    {
        bindings.Register(SOWardrobeCatalog.TypeName, SOWardrobeCatalog.From);
        bindings.Register(SOWardrobeItem.TypeName, SOWardrobeItem.From);
    }
}
