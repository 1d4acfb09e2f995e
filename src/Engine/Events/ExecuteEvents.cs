/*
 * Finds the components on a node that implement a handler interface and calls them through a
 * cached delegate. Execute targets one node, while ExecuteHierarchy first climbs the parents with
 * GetEventHandler, which asks CanHandle at each step, and then calls Execute on the node found.
 * The same liveness tests serve searching and delivery. Scratch lists are pooled in a shared
 * stack, so nested deliveries each work on their own list.
 */
namespace Nimbrel.Engine;

/// <summary>
/// Delivers events to handler components. A handler counts when it is on a live node that is active
/// in the hierarchy and, for behaviours, enabled. All handlers of the kind on the chosen node run.
/// </summary>
public static class ExecuteEvents
{
    /// <summary>
    /// The delegate takes BaseEventData, so the cast requires callers to pass PointerEventData; a
    /// wrong type throws inside Execute, which logs it for that handler.
    /// </summary>
    public static readonly EventFunction<IPointerEnterHandler> PointerEnterHandler = static (h, d) => h.OnPointerEnter((PointerEventData)d);
    public static readonly EventFunction<IPointerExitHandler> PointerExitHandler = static (h, d) => h.OnPointerExit((PointerEventData)d);
    public static readonly EventFunction<IPointerDownHandler> PointerDownHandler = static (h, d) => h.OnPointerDown((PointerEventData)d);
    public static readonly EventFunction<IPointerUpHandler> PointerUpHandler = static (h, d) => h.OnPointerUp((PointerEventData)d);
    public static readonly EventFunction<IPointerClickHandler> PointerClickHandler = static (h, d) => h.OnPointerClick((PointerEventData)d);
    public static readonly EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler = static (h, d) => h.OnInitializePotentialDrag((PointerEventData)d);
    public static readonly EventFunction<IBeginDragHandler> BeginDragHandler = static (h, d) => h.OnBeginDrag((PointerEventData)d);
    public static readonly EventFunction<IDragHandler> DragHandler = static (h, d) => h.OnDrag((PointerEventData)d);
    public static readonly EventFunction<IEndDragHandler> EndDragHandler = static (h, d) => h.OnEndDrag((PointerEventData)d);
    public static readonly EventFunction<IDropHandler> DropHandler = static (h, d) => h.OnDrop((PointerEventData)d);
    public static readonly EventFunction<IScrollHandler> ScrollHandler = static (h, d) => h.OnScroll((PointerEventData)d);
    public static readonly EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler = static (h, d) => h.OnUpdateSelected(d);
    public static readonly EventFunction<ISelectHandler> SelectHandler = static (h, d) => h.OnSelect(d);
    public static readonly EventFunction<IDeselectHandler> DeselectHandler = static (h, d) => h.OnDeselect(d);
    /// <summary>
    /// Needs AxisEventData, unlike the select, submit and cancel delegates, which accept the base
    /// type.
    /// </summary>
    public static readonly EventFunction<IMoveHandler> MoveHandler = static (h, d) => h.OnMove((AxisEventData)d);
    public static readonly EventFunction<ISubmitHandler> SubmitHandler = static (h, d) => h.OnSubmit(d);
    public static readonly EventFunction<ICancelHandler> CancelHandler = static (h, d) => h.OnCancel(d);

    // Handlers may raise further events (selection inside a press), so each delivery takes its own list.
    private static readonly Stack<List<IEventSystemHandler>> Scratch = new();

    /// <summary>Runs every handler of the kind on the node. True when there was at least one.</summary>
    public static bool Execute<T>(Node? node, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        if (!IsLive(node))
        {
            return false;
        }

        // The list is popped for the whole delivery, so an Execute call made by a handler finds
        // another one or creates it.
        List<IEventSystemHandler> handlers = Scratch.Count > 0 ? Scratch.Pop() : new List<IEventSystemHandler>(4);
        try
        {
            // Handlers are collected before any is called, so a handler that adds or removes
            // components cannot shift this scan. Liveness is tested here only, not again before
            // each call.
            int count = node!.ComponentCount;
            for (int i = 0; i < count; i++)
            {
                Component c = node.GetComponentAt(i);
                if (c is T h && IsLiveHandler(c))
                {
                    handlers.Add(h);
                }
            }

            for (int i = 0; i < handlers.Count; i++)
            {
                try
                {
                    // The cast back to T cannot fail, because only components that matched T were
                    // added.
                    function((T)handlers[i], eventData);
                }
                catch (Exception e)
                {
                    EngineConsole.Error($"{handlers[i].GetType().Name} on '{node.Name}' threw while handling {typeof(T).Name}: {e}");
                }
            }

            // Reports that handlers were found, not that they succeeded: the result is true even
            // if each one threw.
            return handlers.Count > 0;
        }
        finally
        {
            // Clearing before the push lets the next user start with an empty list and stops the
            // pool from holding on to components.
            handlers.Clear();
            Scratch.Push(handlers);
        }
    }

    /// <summary>Delivers to the first node from <paramref name="start"/> upwards that handles the kind; returns that node.</summary>
    public static Node? ExecuteHierarchy<T>(Node? start, BaseEventData eventData, EventFunction<T> function)
        where T : class, IEventSystemHandler
    {
        Node? target = GetEventHandler<T>(start);
        if (target is not null)
        {
            // The result can be ignored, since GetEventHandler has just found a live handler on
            // this node.
            Execute(target, eventData, function);
        }

        return target;
    }

    /// <summary>The first node from <paramref name="start"/> upwards with a live handler of the kind.</summary>
    public static Node? GetEventHandler<T>(Node? start)
        where T : class, IEventSystemHandler
    {
        // The start node is tested first. With a label inside a button, a press on the label
        // climbs to the button if only the button handles it.
        for (Node? n = start; n is not null; n = n.Parent)
        {
            if (CanHandle<T>(n))
            {
                return n;
            }
        }

        return null;
    }

    public static bool CanHandle<T>(Node? node)
        where T : class, IEventSystemHandler
    {
        // A dead or inactive node answers false, and GetEventHandler then carries on to its
        // parent.
        if (!IsLive(node))
        {
            return false;
        }

        int count = node!.ComponentCount;
        for (int i = 0; i < count; i++)
        {
            Component c = node.GetComponentAt(i);
            if (c is T && IsLiveHandler(c))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLive(Node? node) => node is not null && !node.IsDestroyed && node.ActiveInHierarchy;

    /// <summary>
    /// Components that are not behaviours have no enabled flag to test, so being undestroyed is
    /// enough for them.
    /// </summary>
    private static bool IsLiveHandler(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.Enabled);
}
