using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The framework's dropdown, so templates and the wrappers name one type.</summary>
[TemplateComponent]
[ReplaceComponent(typeof(Dropdown))]
public class NDropdown : Dropdown
{
}
