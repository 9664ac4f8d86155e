namespace Morvane.Game.Store.WebShop;

/// <summary>The backend's side of a credited web-shop order.</summary>
public interface IWebShopAcknowledgement
{
    /// <summary>The signed-in player's id, or null when nobody is signed in.</summary>
    string? CurrentUserId { get; }

    /// <summary>Tells the backend the order's rewards are saved; the order's status, or null when the request failed.</summary>
    Task<string?> AcknowledgeAsync(string orderId, IReadOnlyList<string> transactionIds);
}
