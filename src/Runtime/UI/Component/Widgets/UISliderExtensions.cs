/*
 * Gets a UI's slider wrapper through TakeComponent; the keyed overload finds a child first, or
 * returns null.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Slider accessors on a UI.</summary>
public static class UISliderExtensions
{
    public static SliderComponent? GetSlider(this UI? ui) => ui.TakeComponent<SliderComponent, Slider>();

    public static SliderComponent? GetSlider(this UI? ui, string key) => ui?.GetFromKeyOrPath(key) is { } child ? child.GetSlider() : null;
}
