namespace Nimbrel;

/// <summary>Ties a scene key, the loader's handle and the program-side scene. Not built yet.</summary>
public sealed class SceneObject : NObject
{
}
