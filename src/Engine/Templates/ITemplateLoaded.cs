namespace Nimbrel.Engine;

/// <summary>
/// Implemented by components that derive state from their authored values (maps built from
/// element lists, for example). Called once per instance or copy, after every property of the
/// whole tree is set and before the tree is activated.
/// </summary>
public interface ITemplateLoaded
{
    void OnTemplateLoaded();
}
