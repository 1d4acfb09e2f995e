using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The built-in loader's handle: the scene name and, for an asynchronous load, the engine operation.</summary>
public sealed class BuiltinSceneInstance
{
    public BuiltinSceneInstance(string key, SceneOperation? operation)
    {
        Key = key;
        Operation = operation;
    }

    public string Key { get; }

    /// <summary>None after a synchronous load.</summary>
    public SceneOperation? Operation { get; }
}
