using System.Security.Cryptography;
using Morvane.Backend.Storage;
using Morvane.Cloud.Documents;
using Morvane.Cloud.Wire;

namespace Morvane.Backend.Push;

/// <summary>
/// Keeps the topics of each device token and holds the messages sent to it until its stream takes them. A device is
/// the document <c>push/{token}</c>, one true field per topic; a held message is a document under its
/// <c>messages</c> collection, named so that names sort by the time of sending. Everything lives in the store, so any
/// server of a shared database can send to a device whose stream another server holds.
/// </summary>
public sealed class PushService(IBackendStore store, TimeProvider time)
{
    public const string Writer = "push";

    /// <summary>A device that has not taken its messages holds at most this many; older ones go first.</summary>
    public const int MaxHeldMessages = 100;

    /// <summary>Records that the device exists (its stream opened).</summary>
    public Task RegisterAsync(string token) =>
        CommitAsync(new WriteOperation(WriteKind.Merge, PushNames.DevicePath(token), new() { ["seenAt"] = Now() }));

    public Task SetTopicAsync(string token, string topic, bool subscribed) =>
        CommitAsync(new WriteOperation(WriteKind.Merge, PushNames.DevicePath(token), new()
        {
            ["seenAt"] = Now(),
            [topic] = subscribed ? true : FieldValue.Delete,
        }));

    /// <summary>The topics the device follows, in name order.</summary>
    public async Task<IReadOnlyList<string>> TopicsAsync(string token)
    {
        var device = await store.GetDocumentAsync(PushNames.DevicePath(token));
        return device.Data is null ? [] : device.Data.Where(f => f.Value is true).Select(f => f.Key).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Holds the message for every device that follows <paramref name="topic"/>; answers how many.</summary>
    public async Task<int> SendToTopicAsync(string topic, PushMessageRecord message)
    {
        var devices = await store.ListCollectionAsync(PushNames.Collection);
        var tokens = devices.Where(d => d.Data is { } data && data.TryGetValue(topic, out var on) && on is true).Select(d => DocumentPath.Id(d.Path)).ToList();
        foreach (var token in tokens)
            await HoldAsync(token, message);
        return tokens.Count;
    }

    /// <summary>Holds the message for one device; answers 0 when no device of that token ever connected.</summary>
    public async Task<int> SendToTokenAsync(string token, PushMessageRecord message)
    {
        if (!(await store.GetDocumentAsync(PushNames.DevicePath(token))).Exists)
            return 0;
        await HoldAsync(token, message);
        return 1;
    }

    /// <summary>The messages held for the device, oldest first.</summary>
    public async Task<List<DocumentState>> HeldAsync(string token) =>
        (await store.ListCollectionAsync(PushNames.MessagesPath(token))).Where(d => d.Exists).OrderBy(d => DocumentPath.Id(d.Path), StringComparer.Ordinal).ToList();

    /// <summary>Forgets a message once its stream has written it out.</summary>
    public Task TakeAsync(string messagePath) => CommitAsync(new WriteOperation(WriteKind.Delete, messagePath, null));

    private async Task HoldAsync(string token, PushMessageRecord message)
    {
        var now = Now();
        var id = $"{now.Ticks:D19}-{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4))}";
        var writes = new List<WriteOperation> { new(WriteKind.Set, $"{PushNames.MessagesPath(token)}/{id}", message.ToFields(now)) };
        var held = await HeldAsync(token);
        writes.AddRange(held.Take(Math.Max(0, held.Count - MaxHeldMessages + 1)).Select(d => new WriteOperation(WriteKind.Delete, d.Path, null)));
        await CommitAsync([.. writes]);
    }

    private Task CommitAsync(params WriteOperation[] writes) =>
        store.CommitAsync(Writer, Guid.NewGuid().ToString("N"), writes, Now());

    private DateTime Now() => time.GetUtcNow().UtcDateTime;
}
