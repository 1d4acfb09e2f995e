/*
 * Fetches the list wrapper of a UI, or of its element under a key or path, through TakeComponent.
 */
namespace Nimbrel;

public static class UIListExtensions
{
    public static UIListComponent? GetList(this UI? ui) =>
        ui.TakeComponent<UIListComponent, Engine.RectTransform>(inherit: true);

    public static UIListComponent? GetList(this UI? ui, string key) => ui?.GetFromKeyOrPath(key).GetList();
}
