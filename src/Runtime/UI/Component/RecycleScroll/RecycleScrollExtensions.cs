/*
 * Finds or creates the recycling list wrapper of a UI and connects its data provider. The other
 * overloads all lead to the first one, which returns null when the UI is missing or disposed or
 * has no live RecyclingScrollList.
 */
using Nimbrel.Engine;

namespace Nimbrel;

public static class RecycleScrollExtensions
{
    /// <summary>The UI's recycling list wrapper, made on first use; a UI that provides the data becomes the provider.</summary>
    public static RecycleScrollComponent<T>? GetRecycleScroll<T>(this UI? ui) where T : UI
    {
        if (ui == null || ui.IsDisposed) return null;
        if (ui.GetUIComponent<RecycleScrollComponent<T>>(true) is { } existing) return existing;
        if (ui.GetComponent(typeof(RecyclingScrollList)) is not RecyclingScrollList list || !EngineObject.IsAlive(list)) return null;
        if (ObjectFactory.Create<RecycleScrollComponent<T>, Component>(list, true) is not { } wrapper) return null;
        // Set before the wrapper joins the UI, so the provider and any template key it names are
        // in place by then.
        if (ui is IRecycleScrollProvide<T> provider) wrapper.SetProvideData(provider);
        ui.AddUIComponent(wrapper);
        return wrapper.IsDisposed ? null : wrapper;
    }

    public static RecycleScrollComponent<T>? GetRecycleScroll<T>(this UI? ui, string key) where T : UI =>
        ui?.GetFromKeyOrPath(key).GetRecycleScroll<T>();

    /// <summary>
    /// A provider that is not itself a UI yields null.
    /// </summary>
    public static RecycleScrollComponent<T>? GetRecycleScroll<T>(this IRecycleScrollProvide<T> provider) where T : UI =>
        (provider as UI).GetRecycleScroll<T>();

    public static RecycleScrollComponent<T>? GetRecycleScroll<T>(this IRecycleScrollProvide<T> provider, UI? ui) where T : UI
    {
        var wrapper = ui.GetRecycleScroll<T>();
        // Replaces whichever provider the wrapper had, including the UI itself if that was
        // connected on creation.
        wrapper?.SetProvideData(provider);
        return wrapper;
    }
}
