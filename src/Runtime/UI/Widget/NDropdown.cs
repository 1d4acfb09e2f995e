using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The framework's dropdown, so templates and the wrappers name one type.</summary>
[TemplateComponent]
public class NDropdown : Dropdown
{
}
