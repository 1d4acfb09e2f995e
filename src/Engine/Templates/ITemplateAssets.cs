namespace Nimbrel.Engine;

/// <summary>What the template reader asks of the catalogue: which types are assets, and whether a key can serve one.</summary>
internal interface ITemplateAssets
{
    bool IsAssetType(Type type);

    bool Contains(string key);

    /// <summary>Null when <paramref name="key"/> can be loaded as <paramref name="type"/>, else the reason.</summary>
    string? Check(string key, Type type);
}
