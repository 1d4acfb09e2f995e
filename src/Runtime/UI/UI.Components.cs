namespace Nimbrel;

/// <summary>The map of component wrappers, one per wrapper type.</summary>
public partial class UI
{
    public void AddUIComponent(UIComponent component) => AddUIComponent(component.GetType(), component);

    /// <summary>Files a wrapper under <paramref name="fixedType"/>; a type already present keeps its wrapper and the offered one is disposed.</summary>
    public void AddUIComponent(Type fixedType, UIComponent component)
    {
        if (uiComponents == null || IsDisposed)
        {
            // A disposed UI has given its map back: the wrapper would have no owner.
            component.Dispose();
            return;
        }

        if (uiComponents.ContainsKey(fixedType))
        {
            component.Dispose();
            Log.Error("重复添加UIComponent, Name is {0}, ComponentType is {1}", name, fixedType);
            return;
        }

        component.SetParent(fixedType, this);
    }

    public UIComponent? GetUIComponent(Type type)
    {
        if (uiComponents == null || !uiComponents.TryGetValue(type, out var component)) return null;
        return type.IsInstanceOfType(component) ? component : null;
    }

    /// <summary>The wrapper filed under <typeparamref name="T"/>; with <paramref name="inherit"/>, else the first one that is a <typeparamref name="T"/>.</summary>
    public T? GetUIComponent<T>(bool inherit = true) where T : class
    {
        if (uiComponents == null) return null;
        if (uiComponents.TryGetValue(typeof(T), out var component)) return component as T;
        if (!inherit) return null;
        foreach (var kv in uiComponents)
        {
            if (kv.Value is T found) return found;
        }

        return null;
    }

    public void RemoveUIComponent(Type type) => GetUIComponent(type)?.Dispose();

    public void RemoveUIComponent<T>(bool inherit = false) where T : class => (GetUIComponent<T>(inherit) as UIComponent)?.Dispose();

    /// <summary>Forgets the wrapper filed under its own type, without disposing it.</summary>
    public void RemoveUIComponent(UIComponent component)
    {
        if (uiComponents != null && uiComponents.TryGetValue(component.GetType(), out var filed) && filed == component)
        {
            uiComponents.Remove(component.GetType());
        }
    }

    internal void PutUIComponent(Type fixedType, UIComponent component) => uiComponents?[fixedType] = component;
}
