namespace Nimbrel;

/// <summary>Tracks asset holds by owner. Not built yet: it holds its place in the boot and late-update order.</summary>
public sealed class ResourcesRefDetection : CommonObject, ILateUpdate
{
    public void LateUpdate()
    {
    }
}
