using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>A rich text label placed in the world (on a plain node's plane) that follows the current language through its key.</summary>
[TemplateComponent]
[ReplaceComponent(typeof(RichTextLabel), Order = 1)]
public class NRichTextWorld : NRichText
{
}
