using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Operations on bare graphics that the graphic wrappers forward to.</summary>
public static class GraphicComponentExtensions
{
    public static void SetMaterial(Graphic graphic, NObject owner, string key)
    {
        if (ResourcesManager.LoadAsset<Material>(owner, key) is { } material)
        {
            graphic.Material = material;
        }
    }

    public static void SetColor(Graphic graphic, string hexColor)
    {
        if (hexColor is { Length: > 0 } && hexColor[0] == '#' && Color.TryParseHex(hexColor, out Color color))
        {
            graphic.Color = color;
        }
    }

    /// <summary>Keeps red, green and blue; alpha clamped to [0, 1].</summary>
    public static void SetAlpha(Graphic graphic, float alpha)
    {
        Color c = graphic.Color;
        graphic.Color = c with { A = Math.Clamp(alpha, 0f, 1f) };
    }

    public static MiniTween<float>? DoFade(Graphic graphic, NObject owner, float start, float end, float duration) =>
        DoFloat(graphic, owner, start, end, duration, a => SetAlpha(graphic, a));

    /// <summary>A float tween into the setter while the widget lives; a destroyed widget cancels it for the owner.</summary>
    public static MiniTween<float>? DoFloat(Component widget, NObject owner, float start, float end, float duration, Action<float> setter)
    {
        if (Common.Instance?.Get(typeof(MiniTweenManager)) is not MiniTweenManager manager || manager.To(owner, start, end, duration) is not { } tween)
        {
            return null;
        }

        tween.AddListener(v =>
        {
            if (EngineObject.IsAlive(widget)) setter(v);
            else tween.Cancel(owner);
        });
        return tween;
    }

    /// <summary>A 64-bit integer tween into the setter while the widget lives.</summary>
    public static MiniTween<long>? DoLong(Component widget, NObject owner, long start, long end, float duration, Action<long> setter)
    {
        if (Common.Instance?.Get(typeof(MiniTweenManager)) is not MiniTweenManager manager || manager.To(owner, start, end, duration) is not { } tween)
        {
            return null;
        }

        tween.AddListener(v =>
        {
            if (EngineObject.IsAlive(widget)) setter(v);
            else tween.Cancel(owner);
        });
        return tween;
    }
}
