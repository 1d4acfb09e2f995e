using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>
/// Wrapper over any drawn graphic: material, colour, alpha, culling and fades. At dispose it resets
/// a grey-capable widget and puts back the material the graphic had when the wrapper was made.
/// </summary>
public abstract class GraphicComponent<T> : WidgetComponent<T>
    where T : Graphic
{
    private Material? defaultMaterial;

    public void SetMaterial(Material? material)
    {
        if (engineComponent != null) engineComponent.Material = material;
    }

    /// <summary>Loads the material (owned by this wrapper) and uses it if the load gave one.</summary>
    public void SetMaterial(string key)
    {
        if (engineComponent != null) GraphicComponentExtensions.SetMaterial(engineComponent, this, key);
    }

    public void SetColor(Color color)
    {
        if (engineComponent != null) engineComponent.Color = color;
    }

    /// <summary>An HTML-style colour ("#RRGGBB", "#RRGGBBAA"); an invalid string changes nothing.</summary>
    public void SetColor(string hexColor)
    {
        if (engineComponent != null) GraphicComponentExtensions.SetColor(engineComponent, hexColor);
    }

    public void SetAlpha(float alpha)
    {
        if (engineComponent != null) GraphicComponentExtensions.SetAlpha(engineComponent, alpha);
    }

    public Color Color() => engineComponent?.Color ?? default;

    public void Cull(bool cull)
    {
        if (engineComponent != null) engineComponent.Cull = cull;
    }

    public MiniTween<float>? DoFade(float end, float duration) =>
        engineComponent != null ? DoFade(engineComponent.Color.A, end, duration) : null;

    public MiniTween<float>? DoFade(float start, float end, float duration) =>
        engineComponent != null ? GraphicComponentExtensions.DoFade(engineComponent, this, start, end, duration) : null;

    protected override void EndInitialize()
    {
        base.EndInitialize();
        defaultMaterial = engineComponent?.Material;
    }

    protected override void Destroy()
    {
        if (engineComponent is { } graphic)
        {
            bool grey = false;
            if (graphic is IUIGrayed grayed)
            {
                grayed.ResetGrayed();
                grey = grayed.Grayed;
            }

            // A grey widget's material belongs to its grey look; a destroyed material is never put back.
            if (!grey)
            {
                graphic.Material = EngineObject.IsAlive(defaultMaterial) ? defaultMaterial : null;
            }
        }

        defaultMaterial = null;
        base.Destroy();
    }
}
