using Nimbrel;

namespace Bench.Runtime;

/// <summary>Fresh framework singletons with both code units scanned, as the boot leaves them.</summary>
internal static class BenchFramework
{
    public static void Install()
    {
        EventManager.Instance = new EventManager();
        TypesManager.Instance = new TypesManager();
        ObjectPool.Instance = new ObjectPool();
        Common.Instance = new Common();
        TypesManager.Instance.Init();
        TypesManager.Instance.Add(typeof(DemoEntry).Assembly);
        TypesManager.Instance.Add(typeof(BenchFramework).Assembly);
    }
}
