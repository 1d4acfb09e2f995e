namespace Nimbrel.Engine;

/// <summary>
/// Rasterises ahead, a few glyphs per call (a count, or while time lasts), the text of labels that
/// will be shown later (say, of preloaded panels), so their first draw does not rasterise a whole
/// screen of glyphs in one frame. Queued texts start rasterising on a worker at once (see
/// <see cref="Font.RasteriseAhead"/>), so a step mostly places finished bitmaps. Main thread only.
/// </summary>
public sealed class GlyphWarmup
{
    private readonly List<TextLabel> labels = [];

    // Per label: the text it will show when that is not its current one (set when its panel opens), else null.
    private readonly List<string?> upcoming = [];
    private int next;

    /// <summary>Labels still to be gone through (a label whose glyphs are all in is dropped).</summary>
    public int PendingLabels => labels.Count - next;

    public bool IsDone => next >= labels.Count;

    /// <summary>Queues every label under <paramref name="root"/>, hidden ones too.</summary>
    public void Add(Node? root)
    {
        if (EngineObject.IsAlive(root))
        {
            int first = labels.Count;
            root!.GetComponentsInChildren(labels, includeInactive: true);
            while (upcoming.Count < labels.Count)
            {
                upcoming.Add(null);
            }

            for (int i = first; i < labels.Count; i++)
            {
                labels[i].RasteriseAhead();
            }
        }
    }

    /// <summary>Queues <paramref name="text"/> as <paramref name="label"/> will draw it once it is given that text.</summary>
    public void Add(TextLabel? label, string? text)
    {
        if (EngineObject.IsAlive(label) && !string.IsNullOrEmpty(text))
        {
            labels.Add(label!);
            upcoming.Add(text);
            label!.RasteriseAhead(text);
        }
    }

    /// <summary>Rasterises at most <paramref name="maxGlyphs"/> missing glyphs; true once every queued label is ready.</summary>
    public bool Step(int maxGlyphs)
    {
        int budget = maxGlyphs;
        while (next < labels.Count)
        {
            TextLabel label = labels[next];
            if (EngineObject.IsAlive(label) && Prepare(label, upcoming[next], ref budget) > 0)
            {
                return false;
            }

            next++;
        }

        return true;
    }

    /// <summary>
    /// Rasterises missing glyphs one at a time, at least one, for as long as <paramref name="more"/>
    /// allows (say, while the frame is under its time budget); true once every queued label is ready.
    /// </summary>
    public bool StepWhile(Func<bool> more)
    {
        while (!Step(1))
        {
            if (!more())
            {
                return false;
            }
        }

        return true;
    }

    public void Clear()
    {
        labels.Clear();
        upcoming.Clear();
        next = 0;
    }

    private static int Prepare(TextLabel label, string? text, ref int budget) =>
        text is null ? label.PrepareGlyphs(ref budget) : label.PrepareGlyphs(text, ref budget);
}
