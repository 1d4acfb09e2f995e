/*
 * Times three interaction scenarios, each with a targeted setup that builds its own scene and
 * warms it with the same per-frame method that the benchmark then repeats.
 */
using BenchmarkDotNet.Attributes;

namespace Bench.Events;

/// <summary>One headless frame (raycast, pointer events, controls, layout, draw list) over ~500 UI nodes.</summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private UiFrameScene hover = null!;
    private UiFrameScene drag = null!;
    private UiFrameScene list = null!;

    [GlobalSetup(Target = nameof(PointerHoveringButtons))]
    public void SetupHover()
    {
        hover = new UiFrameScene();
        for (int i = 0; i < 200; i++)
        {
            hover.HoverFrame();
        }
    }

    [GlobalSetup(Target = nameof(PointerDraggingScrollView))]
    public void SetupDrag()
    {
        drag = new UiFrameScene();
        for (int i = 0; i < 200; i++)
        {
            drag.DragFrame();
        }

        // DragFrame presses the button only on its first frame, so a drag that failed to start
        // would leave the benchmark timing plain pointer moves.
        if (!Nimbrel.Engine.EventSystem.Current.GetPointerData(Nimbrel.Engine.PointerButton.Left).Dragging)
        {
            throw new InvalidOperationException("the scroll view is not being dragged");
        }
    }

    [GlobalSetup(Target = nameof(RecyclingListSweeping))]
    public void SetupList()
    {
        list = new UiFrameScene();
        // The sweep advances 0.01 radian a frame, so 700 frames make 7 radians, just over one full
        // trip down and back (about 6.28).
        for (int i = 0; i < 700; i++)
        {
            list.ListFrame();
        }
    }

    [Benchmark]
    public void PointerHoveringButtons() => hover.HoverFrame();

    [Benchmark]
    public void PointerDraggingScrollView() => drag.DragFrame();

    [Benchmark]
    public void RecyclingListSweeping() => list.ListFrame();
}
