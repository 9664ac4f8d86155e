using Morvane.Assets.Readers;

namespace Morvane.Game.Content.Model;

/// <summary>The sprite a hard reference of a configuration loaded: an atlas sprite as it is, a whole picture as a sprite of its own.</summary>
public static class ContentSprites
{
    public static Sprite? Of(ConfigMap fields, string name) =>
        fields.Asset<Sprite>(name) ?? (fields.Asset<Picture>(name) is { } picture ? Sprite.FromPicture(picture) : null);
}
