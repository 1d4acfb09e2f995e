namespace Nimbrel.Engine;

/// <summary>What a typed loader gets: the asset's key, its file and the file's bytes.</summary>
public readonly record struct AssetSource(string Key, string FilePath, byte[] Bytes);
