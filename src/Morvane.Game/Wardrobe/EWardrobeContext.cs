namespace Morvane.Game.Wardrobe;

/// <summary>Why the wardrobe was opened; kept in Lua by member name.</summary>
public enum EWardrobeContext
{
    Story = 0,
    FreePlay = 1,
}

/// <summary>The mode of one showing of the window; <see cref="Standalone"/> has no wardrobe state in Lua.</summary>
public enum EWardrobeMode
{
    Story = 0,
    FreePlay = 1,
    Standalone = 2,
}
