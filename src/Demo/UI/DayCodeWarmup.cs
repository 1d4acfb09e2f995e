using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Compiles on a worker, from the title's loading on, the generic code the day's screens first run on
/// the main thread: the mini tweens over the value types they animate, the engine tween of the
/// charge bar, panel creation with a value argument, the events they publish and a few collections
/// over engine value types. Generic code over value types is not precompiled; compiled on first use
/// it cost the frames that open the day card, the targets, the charging stage and the talk screen
/// 0.5-2 ms each. Compiling changes no state, so the worker may run beside the frames.
/// </summary>
public static class DayCodeWarmup
{
    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The value types the day's mini tweens animate (hold timers, fades, slides).</summary>
    private static readonly Type[] TweenedTypes = [typeof(int), typeof(float), typeof(Vector3)];

    /// <summary>The value arguments panels are opened with (a talk id, a dialogue start).</summary>
    private static readonly Type[] PanelArguments = [typeof(int), typeof(OTalk)];

    private static int started;

    /// <summary>An animator with every part the game's animators use: parameters, sprite and scale curves, timed transitions with conditions.</summary>
    internal const string SampleAnimator = """
        {
          // comments and trailing commas are accepted, as in the content
          "parameters": [ { "name": "Sate", "type": "int", "default": 0 }, { "name": "Hight", "type": "float", "default": 0 }, { "name": "On", "type": "bool" } ],
          "defaultState": "A",
          "states": [
            { "name": "A", "clip": { "length": 1, "loop": true, "curves": [
              { "property": "sprite", "keys": [ { "time": 0, "sprite": "S" } ] },
              { "property": "scale", "keys": [ { "time": 0, "value": [1, 1] }, { "time": 1, "value": [1.1, 1.1] } ] },
              { "property": "color", "interpolation": "step", "keys": [ { "time": 0, "value": [1, 1, 1, 1] } ] },
            ] } },
            { "name": "B", "clip": { "curves": [ { "property": "active", "keys": [ { "time": 0, "value": true } ] } ] } }
          ],
          "transitions": [
            { "from": "A", "to": "B", "duration": 0.15, "conditions": [ { "parameter": "Sate", "mode": "equals", "threshold": 1 }, { "parameter": "Hight", "mode": "greater", "threshold": 0.5 } ] },
            { "from": "B", "to": "A", "conditions": [ { "parameter": "Sate", "mode": "notEqual", "threshold": 1 } ] }
          ]
        }
        """;

    /// <summary>Starts the worker once per process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(static _ => PrepareAll());
    }

    /// <summary>Compiles everything listed; what cannot be compiled is skipped. Returns how many methods were compiled.</summary>
    public static int PrepareAll()
    {
        int count = 0;
        foreach (var (method, instantiation) in Methods())
        {
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, instantiation);
                count++;
            }
            catch (Exception)
            {
                // A method the runtime will not compile ahead (say, one with a constraint it cannot check) is compiled on use as before.
            }
        }

        try
        {
            EventManager.Prepare<Talk>();
            EventManager.Prepare<JumpTalkId>();

            // The charging stage's bulb animator is parsed on the main thread when its panel loads (it
            // looks up sprites); a first parse anywhere in the process makes that one 3 ms cheaper.
            AnimatorController.FromJson("warm-up", SampleAnimator);
        }
        catch (Exception)
        {
            // As above: the first publish compiles it instead.
        }

        return count;
    }

    /// <summary>The methods to compile with their type arguments (empty for methods of a closed type).</summary>
    public static List<(MethodBase Method, RuntimeTypeHandle[]? Instantiation)> Methods()
    {
        var list = new List<(MethodBase, RuntimeTypeHandle[]?)>();
        foreach (Type t in TweenedTypes)
        {
            RuntimeTypeHandle[] one = [t.TypeHandle];
            AddGeneric(list, typeof(MiniTweenManager), nameof(MiniTweenManager.To), one);
            AddGeneric(list, typeof(MiniTweenProvider), nameof(MiniTweenProvider.To), one);
            RuntimeTypeHandle[] creation = [typeof(NObject).TypeHandle, t.TypeHandle, t.TypeHandle, typeof(float).TypeHandle, typeof(MiniTweenMode).TypeHandle];
            AddGeneric(list, typeof(ObjectFactory), nameof(ObjectFactory.Create), creation);
            AddGeneric(list, typeof(ObjectHelper), nameof(ObjectHelper.Awake), creation);
            AddType(list, typeof(MiniTween<>).MakeGenericType(t));
            AddGeneric(list, typeof(LayoutRectExtensions), "DoValue", one);
            foreach (Type nested in typeof(LayoutRectExtensions).GetNestedTypes(BindingFlags.NonPublic))
            {
                // The closure of DoValue's listener.
                if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == 1) AddType(list, nested.MakeGenericType(t));
            }
        }

        RuntimeTypeHandle[] single = [typeof(float).TypeHandle];
        AddGeneric(list, typeof(Tweens), nameof(Tweens.To), single);
        AddGeneric(list, typeof(TweenEngine), nameof(TweenEngine.To), single);
        AddType(list, typeof(ValueTween<float>));

        foreach (Type p in PanelArguments)
        {
            RuntimeTypeHandle[] one = [p.TypeHandle];
            AddGeneric(list, typeof(UIHelper), nameof(UIHelper.Create), one);
            AddGeneric(list, typeof(UIManager), nameof(UIManager.Create), one);
            AddGeneric(list, typeof(ObjectHelper), nameof(ObjectHelper.Awake), one);
        }

        // An audio source's one-shot voices and an event trigger's entries.
        if (typeof(AudioSource).GetNestedType("Voice", BindingFlags.NonPublic) is { } voice)
        {
            AddType(list, typeof(List<>).MakeGenericType(voice), "Add", "AddWithResize", "Grow", "GetNewCapacity", "set_Capacity", "get_Item", "set_Item", "RemoveAt");
        }

        AddType(list, typeof(Dictionary<EventTriggerType, object>), ".ctor", "Initialize", "TryGetValue", "FindValue", "TryInsert", "set_Item");

        // A background save's worker job and its closures.
        AddGeneric(list, typeof(WorkerTask), nameof(WorkerTask.Run), [typeof(bool).TypeHandle]);
        foreach (Type nested in typeof(WorkerTask).GetNestedTypes(BindingFlags.NonPublic))
        {
            if (nested.IsGenericTypeDefinition && nested.GetGenericArguments().Length == 1) AddType(list, nested.MakeGenericType(typeof(bool)));
        }

        return list;
    }

    /// <summary>Every generic method of that name whose type-parameter count matches.</summary>
    private static void AddGeneric(List<(MethodBase, RuntimeTypeHandle[]?)> list, Type owner, string name, RuntimeTypeHandle[] instantiation)
    {
        foreach (MethodInfo m in owner.GetMethods(All))
        {
            if (m.Name == name && m.IsGenericMethodDefinition && m.GetGenericArguments().Length == instantiation.Length) list.Add((m, instantiation));
        }
    }

    /// <summary>The constructors and non-generic methods with a body of a closed type, or only those named.</summary>
    private static void AddType(List<(MethodBase, RuntimeTypeHandle[]?)> list, Type closed, params string[] only)
    {
        // A method of a generic type compiles for the exact instantiation only when it is named.
        RuntimeTypeHandle[]? instantiation = closed.IsGenericType ? Array.ConvertAll(closed.GetGenericArguments(), static t => t.TypeHandle) : null;
        foreach (ConstructorInfo c in closed.GetConstructors(All))
        {
            if (!c.IsStatic && (only.Length == 0 || Array.IndexOf(only, c.Name) >= 0)) list.Add((c, instantiation));
        }

        foreach (MethodInfo m in closed.GetMethods(All))
        {
            if (!m.IsAbstract && !m.IsGenericMethodDefinition && (only.Length == 0 || Array.IndexOf(only, m.Name) >= 0)) list.Add((m, instantiation));
        }
    }
}
