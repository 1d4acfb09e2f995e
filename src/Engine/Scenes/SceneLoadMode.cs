namespace Nimbrel.Engine;

public enum SceneLoadMode
{
    /// <summary>Unload every loaded scene (not the persistent one) and make the new scene active.</summary>
    Single,

    /// <summary>Add the scene beside those loaded; the active scene stays.</summary>
    Additive,
}
