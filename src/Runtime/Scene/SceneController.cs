namespace Nimbrel;

/// <summary>Scene switching. Not built yet: no scene loads; it holds its place in the frame order.</summary>
public sealed class SceneController : CommonObject, IUpdate, ILateUpdate, IFixedUpdate
{
    /// <summary>Returns the new scene object, or none when loading could not start (always, for now).</summary>
    public SceneObject? LoadSceneAsync<T>(string key, bool isFromPool = false) where T : Scene => null;

    public void Update()
    {
    }

    public void LateUpdate()
    {
    }

    public void FixedUpdate()
    {
    }
}
