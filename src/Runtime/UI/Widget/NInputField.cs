using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The framework's input field, so templates and the wrappers name one type.</summary>
[TemplateComponent]
[ReplaceComponent(typeof(InputField))]
public class NInputField : InputField
{
}
