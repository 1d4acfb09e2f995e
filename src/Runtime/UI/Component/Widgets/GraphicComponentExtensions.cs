/*
 * Works on bare engine graphics, so a wrapper passes in its graphic and itself as owner of the
 * loaded material or tween. Colour text goes through TryParseHtmlColor, and the graphic is written
 * only when parsing succeeds. Fades run through DoFloat, which asks the MiniTweenManager for a
 * tween and hands its values to a setter while the widget is alive; DoLong does the same for
 * 64-bit integers.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Operations on bare graphics that the graphic wrappers forward to.</summary>
public static class GraphicComponentExtensions
{
    /// <summary>
    /// Keys match without regard to case, so "Red" finds "red". Note that "lime" is full green (0,
    /// 255, 0) while "green" is the darker (0, 128, 0).
    /// </summary>
    private static readonly Dictionary<string, Color> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Color.FromBytes(255, 0, 0),
        ["cyan"] = Color.FromBytes(0, 255, 255),
        ["blue"] = Color.FromBytes(0, 0, 255),
        ["darkblue"] = Color.FromBytes(0, 0, 160),
        ["lightblue"] = Color.FromBytes(173, 216, 230),
        ["purple"] = Color.FromBytes(128, 0, 128),
        ["yellow"] = Color.FromBytes(255, 255, 0),
        ["lime"] = Color.FromBytes(0, 255, 0),
        ["fuchsia"] = Color.FromBytes(255, 0, 255),
        ["white"] = Color.FromBytes(255, 255, 255),
        ["silver"] = Color.FromBytes(192, 192, 192),
        ["grey"] = Color.FromBytes(128, 128, 128),
        ["gray"] = Color.FromBytes(128, 128, 128),
        ["black"] = Color.FromBytes(0, 0, 0),
        ["orange"] = Color.FromBytes(255, 165, 0),
        ["brown"] = Color.FromBytes(165, 42, 42),
        ["maroon"] = Color.FromBytes(128, 0, 0),
        ["green"] = Color.FromBytes(0, 128, 0),
        ["olive"] = Color.FromBytes(128, 128, 0),
        ["navy"] = Color.FromBytes(0, 0, 128),
        ["teal"] = Color.FromBytes(0, 128, 128),
        ["aqua"] = Color.FromBytes(0, 255, 255),
        ["magenta"] = Color.FromBytes(255, 0, 255),
    };

    public static void SetMaterial(Graphic graphic, NObject owner, string key)
    {
        // A load that gives nothing leaves the present material in place.
        if (ResourcesManager.LoadAsset<Material>(owner, key) is { } material)
        {
            graphic.Material = material;
        }
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA" or a colour name ("red", "grey" ...); anything else changes nothing.</summary>
    public static void SetColor(Graphic graphic, string? hexColor)
    {
        if (TryParseHtmlColor(hexColor, out Color color))
        {
            graphic.Color = color;
        }
    }

    public static bool TryParseHtmlColor(string? text, out Color color)
    {
        // Assigned up front because the length test below can fail before TryParseHex gets to
        // write the out value.
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (text[0] == '#')
        {
            // The length counts the '#', so 7 is "#RRGGBB" and 9 is "#RRGGBBAA"; the short form
            // "#FFF" has length 4 and is refused.
            return (text.Length == 7 || text.Length == 9) && Color.TryParseHex(text, out color);
        }

        return NamedColors.TryGetValue(text, out color);
    }

    /// <summary>Keeps red, green and blue; alpha clamped to [0, 1].</summary>
    public static void SetAlpha(Graphic graphic, float alpha)
    {
        Color c = graphic.Color;
        // An alpha of 1.5 is stored as 1 and -0.2 as 0.
        graphic.Color = c with { A = Math.Clamp(alpha, 0f, 1f) };
    }

    public static MiniTween<float>? DoFade(Graphic graphic, NObject owner, float start, float end, float duration) =>
        DoFloat(graphic, owner, start, end, duration, a => SetAlpha(graphic, a));

    /// <summary>A float tween into the setter while the widget lives; a destroyed widget cancels it for the owner.</summary>
    public static MiniTween<float>? DoFloat(Component widget, NObject owner, float start, float end, float duration, Action<float> setter)
    {
        // Gives null when there is no Common instance, no manager or no tween from it, so callers
        // must expect null.
        if (Common.Instance?.Get(typeof(MiniTweenManager)) is not MiniTweenManager manager || manager.To(owner, start, end, duration) is not { } tween)
        {
            return null;
        }

        tween.AddListener(v =>
        {
            // Checked at each value, since the widget can be destroyed while its tween still runs
            // and the setter would then write to a dead object.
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
            // As in DoFloat, a destroyed widget cancels the tween for its owner instead of
            // reaching the setter.
            if (EngineObject.IsAlive(widget)) setter(v);
            else tween.Cancel(owner);
        });
        return tween;
    }
}
