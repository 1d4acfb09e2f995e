using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The framework's toggle, so templates and the wrappers name one type.</summary>
[TemplateComponent]
[ReplaceComponent(typeof(Toggle))]
public class NToggle : Toggle
{
}
