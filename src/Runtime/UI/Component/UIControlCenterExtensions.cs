/*
 * Reaches a UI's UIControlCenterComponent through TakeComponent; a key that finds no UI gives
 * null.
 */
namespace Nimbrel;

public static class UIControlCenterExtensions
{
    public static UIControlCenterComponent? GetUIControlCenter(this UI? ui) =>
        ui.TakeComponent<UIControlCenterComponent, UIControlCenter>(inherit: true);

    public static UIControlCenterComponent? GetUIControlCenter(this UI? ui, string key) =>
        ui?.GetFromKeyOrPath(key).GetUIControlCenter();
}
