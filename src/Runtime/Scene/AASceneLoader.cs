namespace Nimbrel;

/// <summary>Loads scenes from the asset catalogue. Not built yet.</summary>
public sealed class AASceneLoader : SceneLoader
{
}
