namespace Nimbrel;

/// <summary>Popup queue. Not built yet: it holds its place in the update order.</summary>
public sealed class UIPopupManager : CommonObject, IUpdate
{
    public void Update()
    {
    }
}
