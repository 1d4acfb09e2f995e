namespace Nimbrel;

/// <summary>Panels, layers and focus. Not built yet: it holds its place in the update order.</summary>
public sealed class UIManager : CommonObject, IUpdate
{
    public void Update()
    {
    }
}
