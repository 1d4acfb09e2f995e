namespace Nimbrel.Engine;

/// <summary>
/// What a typed loader gets: the asset's key, its file and the file's bytes, and (for loaders
/// registered to run on the main thread) the catalogue, to load the assets it names; those are
/// held for the new asset and released with it.
/// </summary>
public readonly record struct AssetSource(string Key, string FilePath, byte[] Bytes, AssetCatalogue? Catalogue = null)
{
    /// <summary>The font file the catalogue read for the asset's font asset, for the engine's font loader to share.</summary>
    internal FontFile? FontFile { get; init; }
}
