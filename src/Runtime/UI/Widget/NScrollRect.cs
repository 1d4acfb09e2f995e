using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>The framework's scroll view, so templates and the wrappers name one type.</summary>
[TemplateComponent]
[ReplaceComponent(typeof(ScrollView))]
public class NScrollRect : ScrollView
{
}
