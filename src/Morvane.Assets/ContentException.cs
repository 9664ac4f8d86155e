namespace Morvane.Assets;

/// <summary>What went wrong with content that arrived or was found on disk; every local content failure has one.</summary>
public enum ContentErrorKind
{
    DamagedCatalog,
    DamagedBundle,
    Crc,
    UnsafeName,
    OversizedPicture,
    UnsupportedType,
    DamagedAsset,
    CacheWrite,
    CatalogCheck,
}

/// <summary>A content failure that is not the remote host's: damaged or unsupported data, or the cache.</summary>
public sealed class ContentException(ContentErrorKind kind, string message, Exception? inner = null) : Exception(message, inner)
{
    public ContentErrorKind Kind { get; } = kind;
}

/// <summary>No catalog holds the key, or none of its locations gives the type asked for.</summary>
public sealed class InvalidKeyException(object? key, Type? type)
    : Exception(type is null ? $"No location found for key '{key}'." : $"No location found for key '{key}' and type {type.Name}.")
{
    public object? Key { get; } = key;

    public Type? Type { get; } = type;
}

/// <summary>An operation failed because one of its parts did; the part's failure is the inner exception.</summary>
public sealed class ContentOperationException(string message, Exception inner) : Exception(message, inner);
