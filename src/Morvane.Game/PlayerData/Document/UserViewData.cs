/*
 * Keeps two indexes whose lower bounds are checked by the setters only; the loading constructor
 * takes stored numbers as they are, and no upper bound is applied here.
 */
namespace Morvane.Game.PlayerData.Document;

/// <summary>The "view" module: the chosen avatar and frame (-1 for none).</summary>
public sealed class UserViewData : IUserDataCollection
{
    public UserViewData()
    {
    }

    public UserViewData(IReadOnlyDictionary<string, object?> data)
    {
        AvatarIndex = StoredValue.Int32(data, "avatarIndex", 0);
        FrameIndex = StoredValue.Int32(data, "frameIndex", -1);
    }

    public static string CollectionName => "view";

    public int AvatarIndex { get; private set; }

    public int FrameIndex { get; private set; } = -1;

    public Dictionary<string, object?> ToFirebaseDictionary() => new() { ["avatarIndex"] = AvatarIndex, ["frameIndex"] = FrameIndex };

    public UserViewData SetAvatarIndex(int index)
    {
        if (index >= 0)
            AvatarIndex = index;
        return this;
    }

    public UserViewData SetFrameIndex(int index)
    {
        // Accepts -1 so that the frame can be taken off, whereas SetAvatarIndex ignores it and
        // keeps the previous avatar.
        if (index >= -1)
            FrameIndex = index;
        return this;
    }
}
