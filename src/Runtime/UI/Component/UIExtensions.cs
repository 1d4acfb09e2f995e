namespace Nimbrel;

/// <summary>Take-or-create of component wrappers, and the grey look of a UI's subtree.</summary>
public static class UIExtensions
{
    /// <summary>The UI's wrapper of <typeparamref name="TWrapper"/>, or a new one over the node's <typeparamref name="TEngine"/>, or none.</summary>
    public static TWrapper? TakeComponent<TWrapper, TEngine>(this UI? ui, bool inherit = true)
        where TWrapper : UIComponent
    {
        if (ui == null || ui.IsDisposed) return null;
        return ui.GetUIComponent<TWrapper>(inherit) ?? CreateUIComponent(ui, typeof(TWrapper), typeof(TEngine)) as TWrapper;
    }

    public static UIComponent? TakeComponent(this UI? ui, Type wrapperType, Type engineType)
    {
        if (ui == null || ui.IsDisposed) return null;
        return ui.GetUIComponent(wrapperType) ?? CreateUIComponent(ui, wrapperType, engineType);
    }

    /// <summary>Creates a pooled wrapper over the node's engine component and registers it; none when the node has no such component.</summary>
    public static UIComponent? CreateUIComponent(this UI? ui, Type wrapperType, Type engineType)
    {
        if (ui == null || ui.IsDisposed) return null;
        var comp = ui.GetComponent(engineType);
        if (!Engine.EngineObject.IsAlive(comp)) return null;
        var obj = ObjectFactory.Create(wrapperType, comp!, isFromPool: true);
        if (obj is not UIComponent wrapper)
        {
            obj?.Dispose();
            return null;
        }

        ui.AddUIComponent(wrapper);
        return wrapper.IsDisposed ? null : wrapper;
    }

    public static bool IsGrayed(this UI ui) => ui.Node is { IsDestroyed: false } node && node.IsGrayed();

    public static void SetGrayed(this UI ui, bool grayed)
    {
        if (ui.Node is { IsDestroyed: false } node) node.SetGrayed(grayed);
    }
}
