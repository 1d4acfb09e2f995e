using System.Numerics;
using Nimbrel.Engine;

namespace Bench.Events;

/// <summary>
/// A headless host over ~500 UI nodes: 20 panels of 24 colour quads, a row of buttons, a scroll view
/// and a 10 000-item recycling list, with the pointer steered (through the driver's allocation-free queue).
/// </summary>
internal sealed class UiFrameScene
{
    private int frame;

    public UiFrameScene()
    {
        World.Reset();
        EngineConsole.EchoToStandardError = false;
        Host = new HeadlessHost();
        Node root = Node.CreateUi("Canvas");
        root.Rect!.AnchorMin = Vector2.Zero;
        root.Rect.AnchorMax = Vector2.One;
        root.Rect.SizeDelta = Vector2.Zero;
        for (int p = 0; p < 20; p++)
        {
            Node panel = Box($"Panel{p}", root, new Vector2(-800 + (p % 5 * 400), -300 + (p / 5 * 200)), new Vector2(380, 180));
            for (int i = 0; i < 24; i++)
            {
                Box($"Cell{i}", panel, new Vector2(-160 + (i % 6 * 64), -60 + (i / 6 * 40)), new Vector2(60, 36));
            }
        }

        for (int b = 0; b < 8; b++)
        {
            Node n = Box($"Button{b}", root, new Vector2(-700 + (b * 200), 450), new Vector2(180, 80));
            n.AddComponent<Button>().OnClick.AddListener(() => Clicks++);
        }

        Node view = Box("View", root, new Vector2(0, -480), new Vector2(600, 100));
        view.AddComponent<RectClip>();
        Node content = Box("Content", view, Vector2.Zero, new Vector2(600, 400));
        for (int i = 0; i < 8; i++)
        {
            Box($"Row{i}", content, new Vector2(0, -175 + (i * 50)), new Vector2(580, 45));
        }

        ScrollView scroll = view.AddComponent<ScrollView>();
        scroll.Content = content.Rect;
        scroll.Horizontal = false;

        Node listView = Box("ListView", root, new Vector2(800, -300), new Vector2(300, 400));
        listView.AddComponent<RectClip>();
        Node listContent = Node.CreateUi("ListContent", listView);
        var pool = new ItemPool(listContent);
        List = listView.AddComponent<RecyclingScrollList>();
        List.Content = listContent.Rect;
        List.ItemSource = pool;
        List.DataSource = pool;
        List.ItemSize = 50;
        List.TotalCount = 10_000;
        List.RefillCells();
        NodeCount = CountNodes(root);
        Host.RunFrames(3);
    }

    public HeadlessHost Host { get; }

    public int NodeCount { get; }

    public int Clicks { get; private set; }

    public RecyclingScrollList List { get; }

    /// <summary>Moves the pointer along the row of buttons (hover in and out) and runs one frame.</summary>
    public void HoverFrame()
    {
        frame++;
        float x = 960 + (800 * MathF.Sin(frame * 0.05f));
        Host.QueuePointerMove(new Vector2(x, 990));
        Host.RunFrame();
    }

    /// <summary>Holds the button on the scroll view and drags it up and down, one frame.</summary>
    public void DragFrame()
    {
        frame++;
        Host.QueuePointerMove(new Vector2(960, 60 + (30 * MathF.Sin(frame * 0.2f))));
        if (frame == 1)
        {
            Host.QueueButton(PointerButton.Left, true);
        }

        Host.RunFrame();
    }

    /// <summary>Sweeps a 10 000-item recycling list from top to bottom and back, one frame.</summary>
    public void ListFrame()
    {
        frame++;
        List.VerticalNormalizedPosition = 0.5f + (0.5f * MathF.Cos(frame * 0.01f));
        Host.RunFrame();
    }

    private static Node Box(string name, Node parent, Vector2 at, Vector2 size)
    {
        Node n = Node.CreateUi(name, parent);
        n.Rect!.AnchoredPosition = at;
        n.Rect.SizeDelta = size;
        n.AddComponent<ColorQuad>();
        return n;
    }

    private static int CountNodes(Node n)
    {
        int c = 1;
        for (int i = 0; i < n.ChildCount; i++)
        {
            c += CountNodes(n.GetChild(i));
        }

        return c;
    }

    /// <summary>Item nodes kept for reuse; made once, as a real item pool would after warm-up.</summary>
    private sealed class ItemPool(Node parent) : IScrollItemSource, IScrollDataSource
    {
        private readonly Stack<Node> free = new();

        public Node GetObject(int index)
        {
            if (free.Count > 0)
            {
                return free.Pop();
            }

            Node n = Node.CreateUi("Item", parent);
            n.AddComponent<ColorQuad>();
            return n;
        }

        public void ReturnObject(Node node)
        {
            node.SetActive(false);
            free.Push(node);
        }

        public void ProvideData(Node node, int index) => node.GetComponent<ColorQuad>()!.Color = (index & 1) == 0 ? Color.White : Color.Gray;
    }
}
