using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>A wrapper made with the engine component it wraps.</summary>
public abstract class UComponent : UIComponent, IAwake<Component>
{
    public abstract void Initialize(Component comp);
}
