using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The framework's slider, so templates and the wrappers name one type.</summary>
[TemplateComponent]
[ReplaceComponent(typeof(Slider))]
public class NSlider : Slider
{
}
