/*
 * Looks the popup manager up afresh on each call, so the static shortcuts keep no reference that
 * could outlive it.
 */
namespace Nimbrel;

/// <summary>The popup queue's operations; nothing happens while no queue is registered.</summary>
public static partial class UIHelper
{
    public static void CreatePopup(string uiType) => PopupManager?.Enqueue(uiType);

    public static void CreatePopup<T>(string uiType, T arg) => PopupManager?.Create(uiType, arg);

    public static void ClearPopup() => PopupManager?.Clear();

    public static void RemoveCurPopup() => PopupManager?.RemoveCurrent();

    /// <summary>
    /// A disposed manager counts as none, and the call is skipped.
    /// </summary>
    private static UIPopupManager? PopupManager =>
        Common.Instance?.Get(typeof(UIPopupManager)) is UIPopupManager { IsDisposed: false } manager ? manager : null;
}
