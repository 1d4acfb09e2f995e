using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Started by a day card: builds the day's panel templates that are neither open nor parked in the
/// node pool, one per frame (none in the card's own first frame), then rasterises their labels'
/// glyphs a few per frame. Their first opening then takes a built node instead of instantiating the
/// template in that frame (up to 1.4 ms and 90 KB) and draws no new glyphs. A panel opened before its
/// turn is skipped. After the first day every one of them comes back to the pool when it closes, so
/// later cards find nothing to build; every card still rasterises ahead the glyphs of the cards'
/// lines, so the next card's first draw does not (about 1 ms).
/// </summary>
public sealed class DayPanelPrebuild
{
    /// <summary>The panels of a day, in the order the day opens them.</summary>
    public static readonly (string UIType, string Key)[] Panels =
    [
        (UIType.UIOnlyTalk, UIPathSet.UIOnlyTalk),
        (UIType.UITarget, UIPathSet.UITarget),
        (UIType.UIMain, UIPathSet.UIMain),
        (UIType.UIEndTarget, UIPathSet.UIEndTarget),
        (UIType.UITalk, UIPathSet.UITalk),
        (UIType.UIVoltage, UIPathSet.UIVoltage),
    ];

    /// <summary>Glyphs rasterised per frame: a CJK glyph costs tens of microseconds.</summary>
    public const int GlyphsPerFrame = 4;

    private readonly GlyphWarmup glyphs = new();

    /// <summary>Templates built by the last run (tests).</summary>
    public int Built { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Runs while <paramref name="owner"/> lives; a closed owner stops it between frames. Then, while
    /// <paramref name="label"/> lives, the glyphs of <paramref name="upcoming"/> (texts the label will
    /// be given later) as it would draw them.
    /// </summary>
    public async NbTask Run(NObject owner, TextLabel? label = null, IReadOnlyList<string>? upcoming = null)
    {
        long tag = owner.TagId;
        var timers = TimerManager.Instance;
        var parent = Common.Instance.Get<Global>()?.GameRoot?.Node;
        foreach (var (uiType, key) in Panels)
        {
            if (!await NextFrame(timers, owner, tag)) return;
            if (UIHelper.TryGet(uiType, out _) || NodePool.Instance.CountOf(key) > 0) continue;
            var node = await ResourcesManager.InstantiateAsync(owner, key, parent, true);
            if (owner.TagId != tag)
            {
                ResourcesManager.ReleaseInstance(node);
                return;
            }

            glyphs.Add(node);
            ResourcesManager.ReleaseInstance(node);
            Built++;
        }

        while (!glyphs.Step(GlyphsPerFrame))
        {
            if (!await NextFrame(timers, owner, tag)) return;
        }

        glyphs.Clear();
        for (int i = 0; upcoming != null && i < upcoming.Count; i++)
        {
            int budget = GlyphsPerFrame;
            while (EngineObject.IsAlive(label) && label!.PrepareGlyphs(upcoming[i], ref budget) > 0)
            {
                if (!await NextFrame(timers, owner, tag)) return;
                budget = GlyphsPerFrame;
            }
        }

        IsDone = true;
    }

    private static async NbTask<bool> NextFrame(TimerManager timers, NObject owner, long tag)
    {
        await timers.WaitFrameAsync();
        return owner.TagId == tag;
    }
}
