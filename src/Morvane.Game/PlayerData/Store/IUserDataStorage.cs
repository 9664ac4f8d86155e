using Morvane.Game.PlayerData.Document;

namespace Morvane.Game.PlayerData.Store;

/// <summary>A place that keeps whole account documents by user id.</summary>
public interface IUserDataStorage
{
    /// <summary>The stored document, or a new one for the user when nothing readable is stored.</summary>
    Task<UserData> LoadAsync(string userId);

    Task SaveAsync(UserData data);

    Task<bool> ExistsAsync(string userId);

    Task DeleteAsync(string userId);
}
