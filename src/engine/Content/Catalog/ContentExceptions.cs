namespace Stickabout.Engine.Content.Catalog;

/// <summary>Why a content operation failed. Handed to <see cref="ContentCatalog.ExceptionHandler"/>, never thrown at callers.</summary>
public class ContentException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>The key is not in the catalog.</summary>
public sealed class InvalidKeyException(string key) : ContentException($"Content key '{key}' is not in the catalog.")
{
    public string Key { get; } = key;
}

/// <summary>A package arrived but its size or SHA-256 does not match the catalog: it was refused and not installed.</summary>
public sealed class PackageRejectedException(string message) : ContentException(message);
