using Morvane.Engine.Tasks;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Store.WebShop;

/// <summary>The player's order collection, listened to live.</summary>
public interface IWebShopOrderFeed
{
    /// <summary>Calls back with every order at once (also none) and again after each change; dispose to stop.</summary>
    IDisposable Listen(string userId, Action<IReadOnlyList<WebShopPurchaseData>> onOrders);
}

/// <summary>Listens to <c>users/{uid}/purchases</c>; orders are never read from the device's cache.</summary>
public sealed class FirestoreWebShopOrderFeed(CloudService cloud) : IWebShopOrderFeed
{
    public const string UsersCollectionName = "users";
    public const string PurchasesCollectionName = "purchases";

    public IDisposable Listen(string userId, Action<IReadOnlyList<WebShopPurchaseData>> onOrders)
    {
        var registration = new Registration();
        StartAsync(registration, userId, onOrders).Forget("[WebShopPurchaseService] Listening to orders failed.");
        return registration;
    }

    private async Task StartAsync(Registration registration, string userId, Action<IReadOnlyList<WebShopPurchaseData>> onOrders)
    {
        var documents = await cloud.DocumentsAsync();
        if (registration.IsDisposed)
            return;
        registration.Inner = documents.Collection(UsersCollectionName).Document(userId).Collection(PurchasesCollectionName).Listen(snapshot =>
        {
            if (!registration.IsDisposed)
                onOrders([.. snapshot.Documents.Where(d => d.Exists).Select(d => WebShopPurchaseData.FromDocument(d.Id, d.ToDictionary()))]);
        });
    }

    private sealed class Registration : IDisposable
    {
        public IDisposable? Inner { get; set; }

        public bool IsDisposed { get; private set; }

        public void Dispose()
        {
            IsDisposed = true;
            Inner?.Dispose();
        }
    }
}
