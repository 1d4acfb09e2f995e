using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// The catalogue loader's handle. An asynchronous load keeps its <see cref="Operation"/>; a load
/// completed on the spot keeps only the loaded <see cref="LoadedScene"/>.
/// </summary>
public sealed class AASceneInstance
{
    public AASceneInstance(string key, SceneOperation? operation, Engine.Scene? loadedScene = null)
    {
        Key = key;
        Operation = operation;
        LoadedScene = loadedScene;
    }

    public string Key { get; }

    public SceneOperation? Operation { get; }

    public Engine.Scene? LoadedScene { get; }

    /// <summary>The engine scene the handle stands for, once it exists.</summary>
    public Engine.Scene? Scene => Operation?.Scene ?? LoadedScene;
}
