using Morvane.Assets.Readers;

namespace Morvane.Game.Wardrobe.Window;

/// <summary>One layer of the preview as the tabs show it: its sprite, its light overlay and whether the player changed it.</summary>
public readonly record struct WardrobeLayerAppearanceData(EWardrobeItemType Type, Sprite? Sprite, Sprite? LightSprite, bool ChangedByPlayer);
