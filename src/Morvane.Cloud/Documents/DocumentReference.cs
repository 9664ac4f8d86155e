using System.Security.Cryptography;
using Morvane.Cloud.Wire;

namespace Morvane.Cloud.Documents;

/// <summary>A document's path, with the calls that read, write and listen to it.</summary>
public sealed class DocumentReference
{
    internal DocumentReference(DocumentStore store, string path)
    {
        Store = store;
        Path = DocumentPath.CheckDocument(path);
    }

    public DocumentStore Store { get; }

    public string Path { get; }

    public string Id => DocumentPath.Id(Path);

    public CollectionReference Parent => new(Store, DocumentPath.Parent(Path));

    public CollectionReference Collection(string name) => new(Store, $"{Path}/{name}");

    /// <summary>Writes the document, whole or merged (see the merge rules of <c>DocumentMerge</c>); completes on the server's acknowledgement.</summary>
    public Task SetAsync(IDictionary<string, object?> data, bool merge = false) => Store.Batch().Set(this, data, merge).CommitAsync();

    public Task DeleteAsync() => Store.Batch().Delete(this).CommitAsync();

    public Task<DocumentSnapshot> GetAsync(Source source = Source.Default) => Store.GetAsync(this, source);

    /// <summary>
    /// Calls <paramref name="onSnapshot"/> on the loop with the document now and after every change, the first time even
    /// when it does not exist. A permanent refusal ends the listener through <paramref name="onError"/>. Dispose to stop.
    /// </summary>
    public IDisposable Listen(Action<DocumentSnapshot> onSnapshot, Action<CloudException>? onError = null) => Store.Listen(this, onSnapshot, onError);

    public override string ToString() => Path;
}

/// <summary>A collection's path: its documents, and reading or listening to all of them.</summary>
public sealed class CollectionReference
{
    internal CollectionReference(DocumentStore store, string path)
    {
        Store = store;
        Path = DocumentPath.CheckCollection(path);
    }

    public DocumentStore Store { get; }

    public string Path { get; }

    public string Id => DocumentPath.Id(Path);

    public DocumentReference Document(string id) => new(Store, $"{Path}/{id}");

    /// <summary>A document with a new random id: 32 lowercase hexadecimal digits.</summary>
    public DocumentReference Document() => Document(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));

    /// <summary>Reads every document from the server; collections are not cached.</summary>
    public Task<QuerySnapshot> GetAsync() => Store.GetAsync(this);

    public IDisposable Listen(Action<QuerySnapshot> onSnapshot, Action<CloudException>? onError = null) => Store.Listen(this, onSnapshot, onError);

    public override string ToString() => Path;
}
