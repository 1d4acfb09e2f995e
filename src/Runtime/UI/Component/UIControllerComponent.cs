/*
 * Passes controller groups and the change event through from the engine component, giving null or
 * 0 when there is none.
 */
namespace Nimbrel;

/// <summary>A panel's access to a <see cref="UIController"/>.</summary>
public sealed class UIControllerComponent : UComponent<UIController>
{
    public UIController.ChangeIndexEvent? OnChanged => engineComponent?.OnChanged;

    public int Count => engineComponent?.Count ?? 0;

    public IControllerGroupData? GetCtlGroup(string name) => engineComponent?.GetControllerGroup(name);

    public IControllerGroupData? GetCtlGroupAt(int index) => engineComponent?.GetControllerGroupAt(index);

    /// <summary>
    /// Runs while engineComponent is still set; the base clears it afterwards.
    /// </summary>
    protected override void Destroy() => engineComponent?.OnChanged.RemoveAllListeners();
}
