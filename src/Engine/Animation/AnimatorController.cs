/*
 * Turns animator JSON into a state machine whose cross-references are array positions instead of
 * names. FromBytes decodes to text for FromJson, which parses it and hands the root element to
 * Build. Build reads parameters, then states (ParseClip, ParseCurve and ReadValue fill each clip),
 * then transitions, because transitions and conditions store indices into the two earlier lists.
 * Helpers report bad content by throwing what Bad creates, and FromJson adds the controller's name
 * to it. A controller parsed without a sprite resolver holds only sprite keys in its curves until
 * ResolveSprites is run over it or the animator resolves them.
 */
using System.Text;
using System.Text.Json;

namespace Nimbrel.Engine;

/// <summary>
/// An authored state machine: parameters, states with clips, transitions with conditions. Read from
/// JSON (format in content/animators/README.md); sprites named by key are resolved while loading.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    /// <summary>
    /// Maps a name to its position in Parameters, comparing ordinally, so case matters. Build has
    /// already refused duplicate names, so no entry overwrites another when the constructor fills
    /// the map.
    /// </summary>
    private readonly Dictionary<string, int> parameterIndex;
    private readonly Dictionary<string, int> stateIndex;

    /// <summary>
    /// Private, so instances come only from Build, which has checked the names and indices passed
    /// here. The order of both arrays must stay as parsed, since conditions hold parameter
    /// positions and transitions hold state positions.
    /// </summary>
    private AnimatorController(string name, AnimatorParameter[] parameters, AnimatorState[] states, int defaultState, AnimatorTransition[] anyState)
        : base(name)
    {
        Parameters = parameters;
        States = states;
        DefaultState = defaultState;
        AnyStateTransitions = anyState;
        parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < parameters.Length; i++)
        {
            parameterIndex[parameters[i].Name] = i;
        }

        stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < states.Length; i++)
        {
            stateIndex[states[i].Name] = i;
        }
    }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorState> States { get; }

    public int DefaultState { get; }

    internal AnimatorTransition[] AnyStateTransitions { get; }

    /// <summary>
    /// Returns -1 for an unknown name, so a caller has to test the result before indexing
    /// Parameters with it.
    /// </summary>
    public int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public int StateIndex(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;

    public static AnimatorController FromBytes(string name, byte[] utf8Json, Func<string, Sprite?>? spriteResolver = null) =>
        FromJson(name, Encoding.UTF8.GetString(utf8Json), spriteResolver);

    /// <summary>
    /// Parses a controller; malformed input is an <see cref="InvalidDataException"/> naming the problem.
    /// With a <paramref name="spriteResolver"/> sprite keys are resolved now and a missing one is an
    /// error; without one they are resolved by the animator through <see cref="Animator.SpriteResolver"/>.
    /// </summary>
    public static AnimatorController FromJson(string name, string json, Func<string, Sprite?>? spriteResolver = null)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // The elements Build reads are valid only until the document is disposed on return, so
            // Build must copy what it needs into strings and floats and keep no JsonElement.
            return Build(name, doc.RootElement, spriteResolver);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Animator controller '{name}' is not valid JSON: {e.Message}", e);
        }
        catch (InvalidDataException e)
        {
            // Messages from Bad know the state, curve or transition but not the controller, so the
            // name is put in front here and the first exception is kept as the inner one.
            throw new InvalidDataException($"Animator controller '{name}': {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // JsonElement throws this when a value has the wrong kind, such as GetSingle on a
            // string or EnumerateArray on an object. Build can therefore read values without
            // checking each kind, and callers still see InvalidDataException.
            throw new InvalidDataException($"Animator controller '{name}': {e.Message}", e);
        }
    }

    /// <summary>
    /// Resolves the sprite keys of a controller parsed without a resolver (on a loader thread), in file
    /// order; a key that resolves to nothing is the same error a resolving parse gives.
    /// </summary>
    internal void ResolveSprites(Func<string, Sprite?> resolver)
    {
        foreach (AnimatorState s in States)
        {
            foreach (AnimationCurve c in s.Clip.Curves)
            {
                // A non-null result is the key that could not be found. The walk stops at the
                // first one, after earlier curves have already been through the resolver.
                if (c.ResolveSprites(resolver) is { } missing)
                {
                    throw new InvalidDataException($"Animator controller '{Name}': state '{s.Name}' curve '{c.Path}' names sprite '{missing}' that cannot be found");
                }
            }
        }
    }

    private static AnimatorController Build(string name, JsonElement root, Func<string, Sprite?>? spriteResolver)
    {
        var parameters = new List<AnimatorParameter>();
        if (root.TryGetProperty("parameters", out JsonElement ps))
        {
            foreach (JsonElement p in ps.EnumerateArray())
            {
                string pName = RequiredString(p, "name", "parameter");
                // ParseEnum ignores case, so "bool" and "Bool" both work. Text that is a plain
                // number, such as "2", is refused even though Enum.TryParse would accept it.
                AnimatorParameterType type = ParseEnum<AnimatorParameterType>(RequiredString(p, "type", $"parameter '{pName}'"), $"parameter '{pName}' type");
                float def = 0f;
                if (p.TryGetProperty("default", out JsonElement d))
                {
                    // Parameters of every type share one float, so true is stored as 1 and false
                    // as 0. Other kinds go to GetSingle, which throws for a string or null.
                    // Without a "default" the value stays 0.
                    def = d.ValueKind switch
                    {
                        JsonValueKind.True => 1f,
                        JsonValueKind.False => 0f,
                        _ => d.GetSingle(),
                    };
                }

                if (parameters.Exists(x => x.Name == pName))
                {
                    throw Bad($"parameter '{pName}' is declared twice");
                }

                parameters.Add(new AnimatorParameter(pName, type, def));
            }
        }

        // At least one state is required because index 0 is the fallback default state below.
        if (!root.TryGetProperty("states", out JsonElement ss) || ss.GetArrayLength() == 0)
        {
            throw Bad("there are no states");
        }

        var states = new List<AnimatorState>();
        foreach (JsonElement s in ss.EnumerateArray())
        {
            string sName = RequiredString(s, "name", "state");
            if (states.Exists(x => x.Name == sName))
            {
                throw Bad($"state '{sName}' is declared twice");
            }

            float speed = s.TryGetProperty("speed", out JsonElement sp) ? sp.GetSingle() : 1f;
            // A state without a clip gets an empty one named after the state, with length 0, no
            // loop and no curves, so Clip is not null for code that walks the states.
            AnimationClip clip = s.TryGetProperty("clip", out JsonElement c) ? ParseClip(sName, c, spriteResolver) : new AnimationClip(sName, 0f, false, []);
            states.Add(new AnimatorState(sName, clip, speed));
        }

        // Searches the list being built, since the stateIndex map exists only once the constructor
        // has run. It turns a name into the index that transitions store, or throws with the given
        // context.
        int StateOf(string stateName, string context)
        {
            int i = states.FindIndex(x => x.Name == stateName);
            return i >= 0 ? i : throw Bad($"{context} names unknown state '{stateName}'");
        }

        int defaultState = root.TryGetProperty("defaultState", out JsonElement ds) ? StateOf(ds.GetString() ?? string.Empty, "defaultState") : 0;
        var anyState = new List<AnimatorTransition>();
        if (root.TryGetProperty("transitions", out JsonElement ts))
        {
            foreach (JsonElement t in ts.EnumerateArray())
            {
                string fromName = RequiredString(t, "from", "transition");
                string toName = RequiredString(t, "to", "transition");
                string context = $"transition {fromName} -> {toName}";
                // "Any" is matched exactly and becomes -1, the mark for a transition that can
                // leave from anywhere. A state with that name could be a target but not a source.
                int from = fromName == "Any" ? -1 : StateOf(fromName, context);
                int to = StateOf(toName, context);
                // A negative duration is raised to 0, so -0.2 is stored as 0.
                float duration = t.TryGetProperty("duration", out JsonElement du) ? MathF.Max(0f, du.GetSingle()) : 0f;
                float? exit = t.TryGetProperty("exitTime", out JsonElement ex) ? ex.GetSingle() : null;
                var conditions = new List<AnimatorCondition>();
                if (t.TryGetProperty("conditions", out JsonElement cs))
                {
                    foreach (JsonElement c in cs.EnumerateArray())
                    {
                        string pName = RequiredString(c, "parameter", context);
                        // The condition keeps this position, not the name, which is why the
                        // parameters must be complete before transitions are read.
                        int pi = parameters.FindIndex(x => x.Name == pName);
                        if (pi < 0)
                        {
                            throw Bad($"{context} tests unknown parameter '{pName}'");
                        }

                        AnimatorConditionMode mode = ParseEnum<AnimatorConditionMode>(RequiredString(c, "mode", context), $"{context} condition mode");
                        float threshold = c.TryGetProperty("threshold", out JsonElement th) ? th.GetSingle() : 0f;
                        conditions.Add(new AnimatorCondition(pi, mode, threshold));
                    }
                }

                if (conditions.Count == 0 && exit is null)
                {
                    // With nothing to wait for it would fire every frame; wait for the clip's end.
                    exit = 1f;
                }

                var transition = new AnimatorTransition(from, to, duration, exit, [.. conditions]);
                // Each list keeps file order. The state objects collected here are the ones the
                // controller receives, so adding to a state's own Transitions is seen there.
                if (from < 0)
                {
                    anyState.Add(transition);
                }
                else
                {
                    states[from].Transitions.Add(transition);
                }
            }
        }

        return new AnimatorController(name, [.. parameters], [.. states], defaultState, [.. anyState]);
    }

    private static AnimationClip ParseClip(string stateName, JsonElement c, Func<string, Sprite?>? spriteResolver)
    {
        // The declared length is a lower bound, because ParseCurve raises it through the ref
        // argument to the latest key time. A length of 0.5 with a last key at 0.8 ends as 0.8,
        // while a length of 1 stays 1.
        float length = c.TryGetProperty("length", out JsonElement l) ? l.GetSingle() : 0f;
        bool loop = c.TryGetProperty("loop", out JsonElement lp) && lp.GetBoolean();
        var curves = new List<AnimationCurve>();
        if (c.TryGetProperty("curves", out JsonElement cs))
        {
            foreach (JsonElement cv in cs.EnumerateArray())
            {
                curves.Add(ParseCurve(stateName, cv, spriteResolver, ref length));
            }
        }

        return new AnimationClip(c.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? stateName : stateName, length, loop, [.. curves]);
    }

    private static AnimationCurve ParseCurve(string stateName, JsonElement cv, Func<string, Sprite?>? spriteResolver, ref float length)
    {
        string path = cv.TryGetProperty("path", out JsonElement p) ? p.GetString() ?? string.Empty : string.Empty;
        string context = $"state '{stateName}' curve '{path}'";
        AnimatedProperty property = ParseEnum<AnimatedProperty>(RequiredString(cv, "property", context), $"{context} property");
        CurveInterpolation interpolation = cv.TryGetProperty("interpolation", out JsonElement ip)
            ? ParseEnum<CurveInterpolation>(ip.GetString() ?? string.Empty, $"{context} interpolation")
            : CurveInterpolation.Linear;
        // Number of floats stored per key. ReadValue gets a span of exactly this size and rejects
        // longer arrays, so a new property with several components needs a case here.
        int width = property switch
        {
            AnimatedProperty.Color => 4,
            AnimatedProperty.LocalPosition or AnimatedProperty.Scale or AnimatedProperty.Rotation or AnimatedProperty.AnchoredPosition => 3,
            _ => 1,
        };
        if (!cv.TryGetProperty("keys", out JsonElement ks) || ks.GetArrayLength() == 0)
        {
            throw Bad($"{context} has no keys");
        }

        int count = ks.GetArrayLength();
        var times = new float[count];
        // All keys share one flat array, with key k starting at k * width. For a colour, key 2
        // fills elements 8 to 11.
        var values = new float[count * width];
        // Allocated only for sprite curves, and the null test in the loop chooses how a key is
        // read. Sprite curves leave values at zero.
        Sprite?[]? sprites = property == AnimatedProperty.Sprite ? new Sprite?[count] : null;
        string[]? spriteKeys = property == AnimatedProperty.Sprite ? new string[count] : null;
        int k = 0;
        foreach (JsonElement key in ks.EnumerateArray())
        {
            times[k] = key.TryGetProperty("time", out JsonElement t) ? t.GetSingle() : 0f;
            // Only a step backwards is refused. Times 0, 0.5, 0.5, 1 pass, while 0.5 followed by
            // 0.4 throws.
            if (k > 0 && times[k] < times[k - 1])
            {
                throw Bad($"{context} keys are not in time order");
            }

            if (sprites is not null)
            {
                string spriteKey = RequiredString(key, "sprite", context);
                spriteKeys![k] = spriteKey;

                // Without a resolver (loader threads) the animator resolves keys on first use.
                if (spriteResolver is not null)
                {
                    sprites[k] = spriteResolver(spriteKey) ?? throw Bad($"{context} names sprite '{spriteKey}' that cannot be found");
                }
            }
            else
            {
                ReadValue(key, property, values.AsSpan(k * width, width), context);
            }

            length = MathF.Max(length, times[k]);
            k++;
        }

        return new AnimationCurve(path, property, interpolation, width, times, values, sprites, spriteKeys);
    }

    private static void ReadValue(JsonElement key, AnimatedProperty property, Span<float> into, string context)
    {
        if (!key.TryGetProperty("value", out JsonElement v))
        {
            throw Bad($"{context} has a key without a value");
        }

        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            // Only the first component is written; any others keep the zeros of the newly
            // allocated array.
            into[0] = v.GetBoolean() ? 1f : 0f;
            return;
        }

        if (v.ValueKind == JsonValueKind.Number)
        {
            // One number is spread over all components, so a scale of 2 becomes (2, 2, 2).
            // Anchored position then has its z cleared, so 5 becomes (5, 5, 0).
            into.Fill(v.GetSingle());
            if (property == AnimatedProperty.AnchoredPosition)
            {
                into[2] = 0f;
            }

            return;
        }

        // Anything that is not an array by now, such as a string, makes this call throw, and
        // FromJson reports it as invalid data.
        int n = v.GetArrayLength();
        if (n > into.Length || n == 0)
        {
            throw Bad($"{context} value has {n} numbers, expected up to {into.Length}");
        }

        // Missing trailing components: alpha 1 for colours, z 0 for positions, 1 for scales.
        into.Fill(property is AnimatedProperty.Color or AnimatedProperty.Scale ? 1f : 0f);
        int i = 0;
        // Overwrites the defaults from the front, so colour [1, 0, 0] becomes (1, 0, 0, 1) and
        // scale [2] becomes (2, 1, 1).
        foreach (JsonElement x in v.EnumerateArray())
        {
            into[i++] = x.GetSingle();
        }
    }

    /// <summary>
    /// The kind is tested before GetString, which throws on numbers and objects, so a wrong kind
    /// gives the same message as a missing or empty string.
    /// </summary>
    private static string RequiredString(JsonElement e, string property, string context) =>
        e.TryGetProperty(property, out JsonElement v) && v.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(v.GetString())
            ? v.GetString()!
            : throw Bad($"{context} needs a \"{property}\"");

    // The non-generic Enum calls are precompiled; their generic forms over our enums were compiled on
    // the main thread when a panel's animator loaded (about 3 ms in that frame).
    private static T ParseEnum<T>(string text, string context)
        where T : struct, Enum =>
        Enum.TryParse(typeof(T), text, ignoreCase: true, out object? value) && Enum.IsDefined(typeof(T), value!) && !int.TryParse(text, out _)
            ? (T)value!
            : throw Bad($"{context} '{text}' is not one of {string.Join(", ", Enum.GetNames(typeof(T)))}");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw Bad(...) inside ??
    /// and conditional expressions.
    /// </summary>
    private static InvalidDataException Bad(string message) => new(message);
}
