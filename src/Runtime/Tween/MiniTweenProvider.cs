/*
 * Creates tweens, keeps the live ones and moves them forward once per Update. To picks the tween
 * class by the name of the value type, has ObjectFactory build it and hands it to Add, which
 * enters it in a dictionary by id and in a queue that fixes the order. Update rotates that queue,
 * while Remove, called from the tween's own OnDestroy, touches only the dictionary. The type table
 * is static and shared by all providers.
 */
using System.Globalization;

namespace Nimbrel;

/// <summary>Holds the live tweens and advances them, in creation order, with a clock.</summary>
public sealed class MiniTweenProvider : IDisposable
{
    /// <summary>
    /// Maps a type name such as Single to its tween class; null until a scan has found at least
    /// one.
    /// </summary>
    private static Dictionary<string, Type>? tweenTypes;

    private ITimeNow? timeGetter;
    private readonly Dictionary<long, MiniTween> tweenDict = new();
    private readonly Queue<long> allTweens = new();
    private long lastNow;

    public MiniTweenProvider(ITimeNow timeNow)
    {
        timeGetter = timeNow;
        lastNow = timeNow.GetTime();
        // The tween kinds are found by reflection once: at start-up, not in the frame of the first tween.
        GetTweenTypes();
    }

    internal int Count => tweenDict.Count;

    public void Update()
    {
        if (timeGetter == null) return;
        var now = timeGetter.GetTime();
        // The clock counts in milliseconds and tweens in seconds: from 1000 to 1016 gives 0.016.
        var dt = (now - lastNow) / 1000f;
        lastNow = now;
        // Tweens created during this pass start next frame; ids of dead tweens leave lazily.
        var n = allTweens.Count;
        for (var i = 0; i < n; i++)
        {
            var id = allTweens.Dequeue();
            if (!tweenDict.TryGetValue(id, out var tween) || tween.IsDisposed) continue;
            // Queued again before it advances, which keeps the order; if the tween ends in this
            // step, the next pass drops its id.
            allTweens.Enqueue(id);
            try
            {
                tween.AddElapsedTime(dt);
            }
            catch (Exception e)
            {
                // One failing listener is logged and the remaining tweens still advance.
                Log.Error(e);
            }
        }
    }

    public MiniTween? Get(long id) => tweenDict.TryGetValue(id, out var tween) ? tween : null;

    public MiniTween<T>? Get<T>(long id) => Get(id) as MiniTween<T>;

    /// <summary>
    /// Starts from the default of T, which is 0 for numbers.
    /// </summary>
    public MiniTween<T>? To<T>(NObject parent, T endValue, float duration) => To(parent, default!, endValue, duration);

    public MiniTween<T>? To<T>(NObject parent, T startValue, T endValue, float duration) =>
        To(parent, startValue, endValue, duration, MiniTweenMode.Duration);

    public MiniTween<T>? To<T>(NObject parent, T startValue, T endValue, float arg, MiniTweenMode tweenMode)
    {
        // The key is the runtime name, so float is looked up as Single. Unsupported types and bad
        // arguments are logged and give null, which callers must expect.
        if (!GetTweenTypes().TryGetValue(typeof(T).Name, out var tweenType))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "MiniTween.To This type({0}) is not supported", typeof(T)));
            return null;
        }
        switch (tweenMode)
        {
            // A negative speed is let through, since the duration is computed from its absolute
            // value.
            case MiniTweenMode.Speed when arg == 0:
                Log.Error("MiniTween.To Speed == 0.");
                return null;
            case MiniTweenMode.Duration when arg <= 0:
                Log.Error("MiniTween.To duration <= 0.");
                return null;
            case MiniTweenMode.Speed:
            case MiniTweenMode.Duration:
                break;
            default:
                Log.Error("不支持的TweenMode -> " + tweenMode);
                return null;
        }
        var tween = ObjectFactory.Create(tweenType, parent, startValue, endValue, arg, tweenMode, true) as MiniTween<T>;
        if (tween == null) return null;
        Add(tween);
        return tween;
    }

    /// <summary>
    /// Add a tween once only: a second call would queue its id twice and advance it twice per pass.
    /// </summary>
    public void Add(MiniTween tween)
    {
        if (tween.IsDisposed) return;
        tween.provider = this;
        tweenDict[tween.InstanceId] = tween;
        allTweens.Enqueue(tween.InstanceId);
    }

    public void Remove(MiniTween tween) => tweenDict.Remove(tween.InstanceId);

    public void Dispose()
    {
        var live = NList<MiniTween>.Create();
        try
        {
            // Works on a copy because each disposed tween removes itself from tweenDict, which
            // must not change while it is enumerated.
            live.AddRange(tweenDict.Values);
            foreach (var tween in live) tween.Dispose();
        }
        finally
        {
            live.Dispose();
        }
        tweenDict.Clear();
        allTweens.Clear();
        // From here on Update returns at once.
        timeGetter = null;
        lastNow = 0;
    }

    private static Dictionary<string, Type> GetTweenTypes()
    {
        if (tweenTypes != null) return tweenTypes;
        var found = new Dictionary<string, Type>();
        var registry = TypesManager.Instance;
        if (registry == null) return found;
        foreach (var type in registry.GetTypes(typeof(MiniTweenTypeAttribute)))
        {
            foreach (var attr in type.GetCustomAttributes(typeof(MiniTweenTypeAttribute), true))
            {
                // If two classes claim the same name, the one found last wins.
                found[((MiniTweenTypeAttribute)attr).TypeName] = type;
            }
        }
        // An empty registry (scan not run yet) is not cached, so a later scan is still seen.
        if (found.Count > 0) tweenTypes = found;
        return found;
    }
}
