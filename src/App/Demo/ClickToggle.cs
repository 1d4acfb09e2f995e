using Nimbrel.Engine;

namespace Bulb.Demo;

/// <summary>Flips its graphic between two colours on each left click over it, and says so in the log.</summary>
internal sealed class ClickToggle : Script
{
    private bool started;

    public Color Other { get; set; } = Color.White;

    public int Clicks { get; private set; }

    protected override void OnApplicationQuit() => EngineConsole.Log("demo: quit");

    protected override void Update()
    {
        if (!started)
        {
            started = true;
            EngineConsole.Log("demo: ready");
        }

        if (!EngineInput.GetMouseButtonDown(PointerButton.Left)
            || Node.Rect is not { } rt
            || !rt.ContainsCanvasPoint(EngineInput.PointerPosition)
            || Node.GetComponent<Graphic>() is not { } graphic)
        {
            return;
        }

        Clicks++;
        (graphic.Color, Other) = (Other, graphic.Color);
        EngineConsole.Log($"demo: clicked {Node.Name} ({Clicks})");
    }
}
