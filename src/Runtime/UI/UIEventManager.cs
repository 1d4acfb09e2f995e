/*
 * Builds a table from panel type key to AUIEvent registration by scanning the types that carry
 * UIEventAttribute, and answers questions about a panel type from it. Init fills the table and
 * needs TypesManager to exist by then, otherwise the table stays empty; Destroy empties it. The
 * methods that call into a registration do so inside a try, so an unknown key and an exception
 * from panel code both end as a logged error, with null or false where a result is due.
 */
using System.Reflection;

namespace Nimbrel;

/// <summary>The panel registrations, by panel type key, found through <see cref="UIEventAttribute"/>.</summary>
public sealed class UIEventManager : CommonObject
{
    private readonly Dictionary<string, AUIEvent> uiEvents = new(StringComparer.Ordinal);

    public override void Init()
    {
        uiEvents.Clear();
        if (TypesManager.Instance == null) return;
        foreach (var type in TypesManager.Instance.GetTypes(typeof(UIEventAttribute)))
        {
            // CreateInstance needs a concrete type with a public parameterless constructor; any
            // other would throw and end the scan.
            if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null) continue;
            // One instance serves all the keys its type declares.
            if (Activator.CreateInstance(type) is not AUIEvent registration) continue;
            // A later type under the same key replaces an earlier one.
            foreach (var attribute in type.GetCustomAttributes<UIEventAttribute>(inherit: false)) uiEvents[attribute.UIType] = registration;
        }
    }

    public override void Destroy() => uiEvents.Clear();

    public AUIEvent? Get(string uiType)
    {
        if (uiEvents.TryGetValue(uiType, out var registration)) return registration;
        Log.Error("UIEventManager Get error!, UIType = " + uiType);
        return null;
    }

    /// <summary>The registration under the key, without logging a miss.</summary>
    internal AUIEvent? Find(string uiType) => uiEvents.GetValueOrDefault(uiType);

    public string? GetKeyWithUIType(string uiType)
    {
        try
        {
            return uiEvents[uiType].Key;
        }
        catch (Exception e)
        {
            Log.Error("GetKeyWithUIType error!, UIType = {0}\n{1}", uiType, e);
            return null;
        }
    }

    public bool GetFromPool(string uiType)
    {
        try
        {
            return uiEvents[uiType].IsFromPool;
        }
        catch (Exception e)
        {
            Log.Error("GetFromPool error!, UIType = {0}\n{1}", uiType, e);
            return false;
        }
    }

    public UI? OnCreate(string uiType)
    {
        try
        {
            return uiEvents[uiType].OnCreate();
        }
        catch (Exception e)
        {
            Log.Error("CreateUI error!, UIType = {0}\n{1}", uiType, e);
            return null;
        }
    }

    public void OnRemove(UI ui)
    {
        try
        {
            // The key is ui.Name, which UI.OnDestroy blanks near its end, so this has to run
            // before then.
            uiEvents[ui.Name].OnRemove(ui);
        }
        catch (Exception e)
        {
            Log.Error("RemoveUI error!, UIType = {0}\n{1}", ui.Name, e);
        }
    }
}
