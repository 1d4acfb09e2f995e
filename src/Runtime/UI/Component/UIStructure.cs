using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>An authored marker for structural nodes; it has no run-time behaviour.</summary>
[TemplateComponent]
public class UIStructure : Script
{
}
