using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Singleton behaviour script: the cached instance, or any live script of type T in the loaded scenes.</summary>
public abstract class BehaviourSingleton<T> : Script where T : Script
{
    protected static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance == null || instance.IsDestroyed) instance = FindLive();
            return instance;
        }
    }

    private static T? FindLive()
    {
        var world = World.Current;
        for (var s = 0; s < world.DrawSceneCount; s++)
        {
            var scene = world.GetDrawScene(s);
            for (var i = 0; i < scene.RootCount; i++)
            {
                var found = scene.GetRoot(i).GetComponentInChildren<T>(true);
                if (found != null && !found.IsDestroyed) return found;
            }
        }
        return null;
    }
}
