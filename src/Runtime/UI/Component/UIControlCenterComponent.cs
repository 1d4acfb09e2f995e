namespace Nimbrel;

/// <summary>A panel's access to a <see cref="UIControlCenter"/>.</summary>
public sealed class UIControlCenterComponent : UComponent<UIControlCenter>
{
    public UIControlCenter.ChangeIndexEvent? OnChanged => engineComponent?.OnChanged;

    protected override void Destroy() => engineComponent?.OnChanged.RemoveAllListeners();
}
