/*
 * Supplies the components and data types that template tests build and inspect. Probe carries
 * members of many shapes; its load callback turns Elements into Map and, like Awake, logs a line
 * to a static list, so order and state can be read back afterwards. The other components cover a
 * second name, a throwing constructor, nesting and a missing attribute.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests.Templates;

public enum Mood
{
    Calm,
    Angry,
}

[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Top = 2,
}

/// <summary>An element entry: a key and the node it names.</summary>
public sealed class Entry
{
    public string Key { get; set; } = string.Empty;

    public EngineObject? Object { get; set; }
}

public sealed class Settings
{
    public float Delay { get; set; }

    public List<int> Steps { get; set; } = [];
}

/// <summary>A script with one authored member of every kind templates support.</summary>
[TemplateComponent]
public sealed class Probe : Script, ITemplateLoaded
{
    [Authored]
    private int secret = -1;

    /// <summary>
    /// Static, so all probes share it and lines stay until a caller clears them.
    /// </summary>
    public static List<string> Events { get; } = [];

    public Node? Target { get; set; }

    public ColorQuad? Quad { get; set; }

    public Sprite? Icon { get; set; }

    public int Count { get; set; }

    public float Speed;

    public Mood Mood { get; set; }

    public Sides Sides { get; set; }

    public Color Tint { get; set; }

    public Vector2 Offset { get; set; }

    public Vector3 Spin { get; set; }

    public string? Label { get; set; }

    public List<Node> Items { get; } = [];

    public Node[]? Others { get; set; }

    public List<Entry> Elements { get; set; } = [];

    public Settings? Settings { get; set; }

    public int Secret => secret;

    /// <summary>Built from <see cref="Elements"/> after load (first key wins).</summary>
    public Dictionary<string, Node> Map { get; } = [];

    /// <summary>
    /// Entries whose Object is null or not a Node are skipped. With two entries under "a", TryAdd
    /// keeps the first node and ignores the second.
    /// </summary>
    public void OnTemplateLoaded()
    {
        Events.Add($"{Node.Name}.Loaded active={Node.ActiveInHierarchy}");
        foreach (Entry e in Elements)
        {
            if (e.Object is Node n)
            {
                Map.TryAdd(e.Key, n);
            }
        }
    }

    /// <summary>
    /// Logs Map.Count, which shows whether OnTemplateLoaded had already filled the map by this
    /// point.
    /// </summary>
    protected internal override void Awake() => Events.Add($"{Node.Name}.Awake count={Count} target={Target?.Name} map={Map.Count}");
}

[TemplateComponent("Renamed")]
public sealed class NamedProbe : Behaviour
{
    public int Value { get; set; }
}

/// <summary>A component whose constructor fails while <see cref="Armed"/>.</summary>
[TemplateComponent]
public sealed class Exploding : Behaviour
{
    public Exploding()
    {
        if (Armed)
        {
            throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Static, so it stays set across tests until reset; while true, each construction throws.
    /// </summary>
    public static bool Armed { get; set; }
}

/// <summary>Marked components declared inside another type, and one left unmarked.</summary>
public static class NestedComponents
{
    [TemplateComponent]
    public sealed class Inner : Behaviour
    {
        [TemplateComponent("DeepInner")]
        public sealed class Deeper : Behaviour
        {
        }
    }

    public sealed class Unmarked : Behaviour
    {
    }
}
