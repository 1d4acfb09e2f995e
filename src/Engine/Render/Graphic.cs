using System.Numerics;

namespace Nimbrel.Engine;

/// <summary>Base of everything drawn on a layout rect: colour with alpha, material, raycast target.</summary>
public abstract class Graphic : Behaviour
{
    private Color color = Color.White;

    public Color Color
    {
        get => color;
        set
        {
            if (color != value)
            {
                color = value;
                OnColorChanged();
            }
        }
    }

    private Material? material;

    /// <summary>The material drawn with; none is the default material. Virtual so grey-aware widgets can refuse changes.</summary>
    public virtual Material? Material
    {
        get => material;
        set => material = value;
    }

    /// <summary>
    /// A colour multiplied into <see cref="Color"/> at draw time. Control transitions (button states,
    /// toggle marks) write it, so the authored colour stays what scripts set.
    /// </summary>
    [NotAuthored]
    public Color TintColor { get; set; } = Color.White;

    /// <summary>Whether pointer raycasts can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Skip drawing when fully outside the current clip.</summary>
    public bool Cull { get; set; }

    /// <summary>Emits this graphic's quads for the frame.</summary>
    protected internal abstract void Populate(DrawContext context);

    /// <summary>True when the canvas point falls on the graphic (its rect by default).</summary>
    public virtual bool Raycast(Vector2 canvasPoint) => RectTransform is { } r && r.ContainsCanvasPoint(canvasPoint);

    protected virtual void OnColorChanged()
    {
    }
}
