/*
 * Keeps a live copy of one player's subscription document and writes changes back to it.
 * Initialize follows the profile; each new user id drops the old listener, clears the state and
 * starts ListenAsync. Snapshots then replace Current and raise OnStatusChangedAction, and the
 * first one for a user also raises OnResolvedAction. Save changes Current at once and writes in
 * the background. Work for an earlier user or after Dispose is dropped by comparing the user id
 * and the disposed flag.
 */
using Morvane.Cloud.Documents;
using Morvane.Engine.Composition;
using Morvane.Engine.Logging;
using Morvane.Engine.Tasks;
using Morvane.Game.PlayerData.Document;
using Morvane.Game.PlayerData.Saving;
using Morvane.Game.Shell.Config;

namespace Morvane.Game.Store.Subscription;

/// <summary>Mirrors <c>users/{uid}/subscription/current</c> of the signed-in player and writes it by merging.</summary>
public sealed class FirestoreSubscriptionStatusStorage(UserDataService userData, CloudService cloud) : ISubscriptionStatusStorage, IInitializable, IDisposeHook
{
    public const string UsersCollectionName = "users";
    public const string SubscriptionCollectionName = "subscription";
    public const string CurrentDocumentName = "current";

    private IDisposable? _listener;
    private string? _userId;
    /// <summary>
    /// True from a user change until that user's first snapshot, so OnResolvedAction is raised once
    /// per user.
    /// </summary>
    private bool _firstSnapshot;
    private bool _disposed;

    public event Action? OnStatusChangedAction;

    public event Action? OnResolvedAction;

    /// <summary>
    /// Tells "no subscription document" from "not known yet": Current is null in both cases, but
    /// this is true only in the first.
    /// </summary>
    public bool IsResolved { get; private set; }

    public SubscriptionStatusData? Current { get; private set; }

    public void Initialize()
    {
        userData.OnProfileLoaded += OnProfileLoaded;
        // The profile may have loaded before this subscribed, so a profile already present is
        // handled here by hand.
        if (userData.UserData is { } loaded)
            OnProfileLoaded(loaded);
    }

    public void Dispose()
    {
        // Set before the listener goes, so a ListenAsync still waiting for the document store
        // stops instead of opening a new one.
        _disposed = true;
        userData.OnProfileLoaded -= OnProfileLoaded;
        _listener?.Dispose();
        _listener = null;
        _userId = null;
    }

    /// <summary>
    /// Returns false when no user is known. True means the status was taken over locally and the
    /// write started, not that it has finished.
    /// </summary>
    public bool Save(SubscriptionStatusData status)
    {
        if (_userId is not { } uid)
        {
            Log.Warning("[FirestoreSubscriptionStatusStorage] User is not loaded, status is not saved.");
            return false;
        }
        Current = status;
        OnStatusChangedAction?.Invoke();
        WriteAsync(uid, status).Forget("[FirestoreSubscriptionStatusStorage] Save failed.");
        return true;
    }

    /// <summary>
    /// Handles the expected cloud and network failures by logging them; other exceptions pass on to
    /// the Forget in Save.
    /// </summary>
    private async Task WriteAsync(string uid, SubscriptionStatusData status)
    {
        try
        {
            var documents = await cloud.DocumentsAsync();
            await Path(documents, uid).SetAsync(status.ToDocument(), merge: true);
        }
        catch (Exception e) when (e is CloudException or TimeoutException or HttpRequestException or InvalidOperationException)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[FirestoreSubscriptionStatusStorage] Save failed: {0}", e));
        }
    }

    private void OnProfileLoaded(UserData data)
    {
        var uid = data.Profile?.UserId;
        // A repeated load of the same user keeps the running listener and its state, and a profile
        // without an id changes nothing.
        if (string.IsNullOrEmpty(uid) || uid == _userId)
            return;
        _listener?.Dispose();
        _listener = null;
        _userId = uid;
        Current = null;
        IsResolved = false;
        _firstSnapshot = true;
        ListenAsync(uid).Forget("[FirestoreSubscriptionStatusStorage] Listening failed.");
    }

    private async Task ListenAsync(string uid)
    {
        var documents = await cloud.DocumentsAsync();
        // The player may have changed or the storage been disposed during the wait; listening now
        // would follow the wrong user.
        if (_disposed || uid != _userId)
            return;
        _listener = Path(documents, uid).Listen(snapshot =>
        {
            // Checked again for each snapshot, because a late one may still arrive from an earlier
            // user's listener.
            if (_disposed || uid != _userId)
                return;
            Current = snapshot.Exists ? SubscriptionStatusData.FromDocument(snapshot.ToDictionary()) : null;
            IsResolved = true;
            OnStatusChangedAction?.Invoke();
            if (_firstSnapshot)
            {
                // Cleared before the event, so a handler that leads to another snapshot cannot
                // raise it twice. Status handlers have already run by then and see the resolved
                // state.
                _firstSnapshot = false;
                OnResolvedAction?.Invoke();
            }
        });
    }

    private static DocumentReference Path(DocumentStore documents, string uid) =>
        documents.Collection(UsersCollectionName).Document(uid).Collection(SubscriptionCollectionName).Document(CurrentDocumentName);
}
