namespace Nimbrel.Engine;

/// <summary>A content folder that cannot be mounted (duplicate keys, unreadable sidecars).</summary>
public sealed class AssetCatalogueException : Exception
{
    public AssetCatalogueException()
    {
    }

    public AssetCatalogueException(string message)
        : base(message)
    {
    }

    public AssetCatalogueException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
