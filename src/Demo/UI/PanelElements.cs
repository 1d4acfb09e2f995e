namespace Nimbrel;

/// <summary>The engine component on an element's node, for the components no framework wrapper covers (animators ...).</summary>
public static class PanelElements
{
    public static T? Element<T>(this UI ui, string key)
        where T : class => ui.Reference?.GetChild<T>(key);
}
