/*
 * Gives static access to the panel manager, which each call looks up again instead of caching. The
 * synchronous calls return null or false, or do nothing, when no live manager exists, while the
 * asynchronous ones throw through RequireManager. Asynchronous creation under a parent node also
 * takes a source object: its TagId is read before the wait and compared afterwards in Outlived, so
 * a panel is not handed to an owner whose life has ended.
 */
using Nimbrel.Engine;

namespace Nimbrel;

/// <summary>Creates and removes panels through the <see cref="UIManager"/> in <see cref="Common"/>.</summary>
public static partial class UIHelper
{
    // Forms without the flag keep a node argument from binding to the generic initialiser form.
    public static UI? Create(string uiType, Node? parentObj) => Manager?.Create(uiType, parentObj, true);

    /// <summary>
    /// With awake false the panel comes back bound but not initialised, and the caller has to run
    /// its Awake step.
    /// </summary>
    public static UI? Create(string uiType, Node? parentObj, bool awake) => Manager?.Create(uiType, parentObj, awake);

    public static UI? Create(string uiType, UILayer layer) => Manager?.Create(uiType, layer, true);

    public static UI? Create(string uiType) => Manager?.Create(uiType, true);

    public static UI? Create<P>(string uiType, P p1, Node? parentObj) => Manager?.Create(uiType, p1, parentObj);

    public static UI? Create<P>(string uiType, P p1, UILayer layer) => Manager?.Create(uiType, p1, layer);

    public static UI? Create<P>(string uiType, P p1) => Manager?.Create(uiType, p1);

    /// <summary>Unmanaged, under <paramref name="parentObj"/>; a panel that arrives after <paramref name="source"/> died is disposed.</summary>
    public static NbTask<UI?> CreateAsync(NObject source, string uiType, Node? parentObj) => CreateAsync(source, uiType, parentObj, true);

    public static async NbTask<UI?> CreateAsync(NObject source, string uiType, Node? parentObj, bool awake)
    {
        // Read before the await, because a source disposed meanwhile may carry a different TagId
        // by the time the panel arrives.
        long tag = source.TagId;
        var ui = await RequireManager().CreateAsync(uiType, parentObj, awake);
        return Outlived(source, tag, ui);
    }

    public static async NbTask<UI?> CreateAsync<P>(NObject source, string uiType, P p1, Node? parentObj)
    {
        long tag = source.TagId;
        var ui = await RequireManager().CreateAsync(uiType, p1, parentObj);
        return Outlived(source, tag, ui);
    }

    public static async NbTask<UI?> CreateAsync(string uiType, UILayer layer) => await RequireManager().CreateAsync(uiType, layer, true);

    public static async NbTask<UI?> CreateAsync<P>(string uiType, P p1, UILayer layer) => await RequireManager().CreateAsync(uiType, p1, layer);

    public static async NbTask<UI?> CreateAsync(string uiType) => await RequireManager().CreateAsync(uiType, true);

    public static async NbTask<UI?> CreateAsync<P>(string uiType, P p1) => await RequireManager().CreateAsync(uiType, p1);

    public static bool Remove(string uiType) => Manager?.Remove(uiType) ?? false;

    public static void Clear() => Manager?.Clear();

    public static bool TryGet(string uiType, out UI ui)
    {
        // Assigned first because the call below is skipped when there is no manager, which would
        // leave the out argument unset.
        ui = null!;
        return Manager?.TryGet(uiType, out ui) ?? false;
    }

    internal static void RemoveClosed(string uiType, UI panel) => Manager?.RemoveClosed(uiType, panel);

    private static UIManager? Manager =>
        Common.Instance?.Get(typeof(UIManager)) is UIManager { IsDisposed: false } manager ? manager : null;

    private static UIManager RequireManager() =>
        Manager ?? throw new InvalidOperationException("UIManager is not registered in Common.");

    private static UI? Outlived(NObject source, long tag, UI? ui)
    {
        // With tag 7 at the start and 8 now, the panel is disposed and the caller gets null; a
        // failed creation passes through as null.
        if (ui == null || source.TagId == tag) return ui;
        ui.Dispose();
        return null;
    }
}
