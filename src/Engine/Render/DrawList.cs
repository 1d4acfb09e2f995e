namespace Nimbrel.Engine;

/// <summary>A frame's draw commands. Clearing keeps the capacity so steady frames do not allocate.</summary>
public sealed class DrawList
{
    // The game's screens reach about 270 commands (a day card over the voltage screen): start above that,
    // so the first such frame does not grow and copy the list (70 KB), and stay under the large-object size.
    private DrawCommand[] items = new DrawCommand[512];

    public int Count { get; private set; }

    public ref DrawCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref items[index];
        }
    }

    public ReadOnlySpan<DrawCommand> AsSpan() => items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop texture references so released assets can be collected.
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    public ref DrawCommand Add()
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        ref DrawCommand c = ref items[Count++];
        c = default;
        return ref c;
    }

    /// <summary>Number of quads drawn by the node with the instance id (tests).</summary>
    public int CountQuadsOf(int nodeId)
    {
        int n = 0;
        for (int i = 0; i < Count; i++)
        {
            if (items[i].Kind == DrawCommandKind.Quad && items[i].NodeId == nodeId)
            {
                n++;
            }
        }

        return n;
    }
}
