namespace Nimbrel;

/// <summary>Loads config tables from the asset catalogue. Not built yet.</summary>
public sealed class AAConfigLoader : IConfigLoader
{
}
