/*
 * Reaches a UI's UIControllerComponent through TakeComponent, directly or on the child found by
 * key.
 */
namespace Nimbrel;

public static class UIControllerExtensions
{
    public static UIControllerComponent? GetUIController(this UI? ui) =>
        ui.TakeComponent<UIControllerComponent, UIController>(inherit: true);

    public static UIControllerComponent? GetUIController(this UI? ui, string key) =>
        ui?.GetFromKeyOrPath(key).GetUIController();
}
