/*
 * Checks that frames with pointer movement, clicks and list scrolling allocate no managed memory
 * once warmed up. A scripted pointer repeats a 120-frame cycle over a row of buttons and a
 * recycling list. The first 600 frames let caches and pools fill, and the next 600 are measured on
 * the current thread.
 */
using System.Numerics;

namespace Nimbrel.Engine.Tests.Events;

public sealed class SteadyFrameAllocationTests : UiFixture
{
    [Fact]
    public void PointerFramesOverControlsAllocateNothing()
    {
        int clicks = 0, scrolled = 0;
        for (int i = 0; i < 6; i++)
        {
            // The centres run from 360 to 1560 across the canvas at height 540 + 300 = 840, the
            // line the sweep follows.
            Box($"B{i}", Root, new Vector2(-600 + (i * 240), 300), new Vector2(200, 80)).AddComponent<Button>().OnClick.AddListener(() => clicks++);
        }

        Node toggle = Box("Toggle", Root, new Vector2(0, 150), new Vector2(80, 80));
        toggle.AddComponent<Toggle>().Graphic = toggle.GetComponent<ColorQuad>();
        Node view = Box("View", Root, new Vector2(0, -200), new Vector2(400, 300));
        view.AddComponent<RectClip>();
        Node content = Box("Content", view, Vector2.Zero, new Vector2(400, 300), graphic: false);
        var pool = new FixedPool(content);
        RecyclingScrollList list = view.AddComponent<RecyclingScrollList>();
        list.Content = content.Rect;
        list.ItemSource = pool;
        list.DataSource = pool;
        // Five rows of 60 fill the 300-high view, well within the pool's 12 nodes, though the list
        // has 1000 entries.
        list.ItemSize = 60;
        list.TotalCount = 1000;
        list.RefillCells();
        list.OnValueChanged.AddListener(_ => scrolled++);

        int frame = 0;
        bool held = false;
        void Frame()
        {
            // Sweep over the buttons, tap the toggle now and then, and drag the list back and forth.
            frame++;
            // Phases 0 to 59 sweep the buttons, pressing in 10 and 11. Phases 60 to 109 hold the
            // button over the list, and 110 to 119 release it. The list spans heights 190 to 490,
            // so 340 plus or minus 100 stays inside.
            int phase = frame % 120;
            bool down;
            if (phase < 60)
            {
                Host.QueuePointerMove(new Vector2(960 + (700 * MathF.Sin(frame * 0.1f)), 840));
                down = phase is 10 or 11;
            }
            else
            {
                Host.QueuePointerMove(new Vector2(960, 340 + (100 * MathF.Sin(frame * 0.2f))));
                down = phase < 110;
            }

            // Button input is queued on changes alone, and after the frame's move.
            if (down != held)
            {
                Host.QueueButton(PointerButton.Left, down);
                held = down;
            }

            Host.RunFrame();
        }

        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        // Counters restart here, so the check below proves that the measured frames themselves
        // clicked and scrolled.
        clicks = scrolled = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            Frame();
        }

        // Read before the assertion below, whose interpolated message may allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(clicks > 0 && scrolled > 50, $"the frames clicked ({clicks}) and scrolled ({scrolled})");
        Assert.Equal(0, allocated);
    }

    /// <summary>A pool that never needs to grow after the first fill.</summary>
    private sealed class FixedPool : IScrollItemSource, IScrollDataSource
    {
        private readonly Stack<Node> free = new();
        private readonly Node parent;

        public FixedPool(Node parent)
        {
            this.parent = parent;
            for (int i = 0; i < 12; i++)
            {
                Node n = Node.CreateUi("Item", parent);
                n.AddComponent<ColorQuad>();
                n.SetActive(false);
                free.Push(n);
            }
        }

        /// <summary>
        /// An empty pool falls back to creating a node, which allocates and would show up in the
        /// measured total.
        /// </summary>
        public Node GetObject(int index) => free.Count > 0 ? free.Pop() : Node.CreateUi("Extra", parent);

        public void ReturnObject(Node node)
        {
            node.SetActive(false);
            free.Push(node);
        }

        public void ProvideData(Node node, int index) => node.GetComponent<ColorQuad>()!.Color = new Color(index % 2, 0, 0);
    }
}
