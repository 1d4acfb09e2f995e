namespace Nimbrel;

/// <summary>Loads assets from the asset catalogue. Not built yet.</summary>
public sealed class AAResourcesLoader : ResourcesLoader
{
}
