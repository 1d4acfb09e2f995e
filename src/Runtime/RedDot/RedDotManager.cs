namespace Nimbrel;

/// <summary>Red-dot tree. Not built yet: builds no nodes.</summary>
public sealed class RedDotManager : CommonObject
{
    public void InitAllRedNodes()
    {
    }
}
