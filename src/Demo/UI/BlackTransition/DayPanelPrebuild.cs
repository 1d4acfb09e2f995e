using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Builds, behind a screen that shows for a while, the panel templates that will open next and are
/// neither open nor parked in the node pool, one after the other, piece by piece within the frames'
/// work allowance (none in the screen's own first frame), then rasterises a few
/// glyphs per frame: first those of the shown screen's own labels (an ending's lines fade in later),
/// then the built panels', then texts a label will be given later. A panel's first opening then
/// takes a built node instead of instantiating the template in that frame (up to 1.4 ms and 90 KB)
/// and draws no new glyphs. A panel opened before its turn is skipped.
/// A day card builds the day's panels; after the first day every one of them comes back to the pool
/// when it closes, so later cards find nothing to build, but every card rasterises ahead the cards'
/// lines, so the next card's first draw does not (about 1 ms). An ending builds the record screen.
/// </summary>
public sealed class DayPanelPrebuild
{
    /// <summary>The panels of a day, in the order the day opens them.</summary>
    public static readonly (string UIType, string Key)[] DayPanels =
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

    /// <summary>The record screen an ending opens.</summary>
    public static readonly (string UIType, string Key)[] EndingPanels = [(UIType.UIRecording, UIPathSet.UIRecording)];

    private readonly GlyphWarmup glyphs = new();
    private readonly (string UIType, string Key)[] panels;

    public DayPanelPrebuild((string UIType, string Key)[] panels) => this.panels = panels;

    /// <summary>Templates built by the last run (tests).</summary>
    public int Built { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Runs while <paramref name="owner"/> lives; a closed owner stops it between frames. The labels
    /// of <paramref name="shown"/> come first; <paramref name="upcoming"/> are texts
    /// <paramref name="label"/> will be given later, prepared as it would draw them.
    /// </summary>
    public async NbTask Run(NObject owner, Node? shown = null, TextLabel? label = null, IReadOnlyList<string>? upcoming = null)
    {
        long tag = owner.TagId;
        var timers = TimerManager.Instance;
        var parent = Common.Instance.Get<Global>()?.GameRoot?.Node;
        glyphs.Add(shown);
        foreach (var (uiType, key) in panels)
        {
            // The frame that wakes and parks a panel has had its share: the next is asked for in the next.
            if (!await NextFrame(timers, owner, tag)) return;
            if (UIHelper.TryGet(uiType, out _) || NodePool.Instance.CountOf(key) > 0) continue;
            var node = await ResourcesManager.PreloadToPoolAsync(owner, key, parent);
            if (owner.TagId != tag) return;
            Built++;
            glyphs.Add(node);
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
