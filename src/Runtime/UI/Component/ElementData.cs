using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>One authored entry of an element list: a key and the engine object it names.</summary>
public sealed class ElementData
{
    public string Key { get; set; } = string.Empty;

    public EngineObject? Object { get; set; }
}
