using Felt.Engine.Scene;

namespace Felt.Engine.UI.Events;

/// <summary>
/// Sends events to the handler components of an object (active and enabled ones), or to the nearest object up
/// the hierarchy that handles the event. A handler that throws is logged and the others still run.
/// </summary>
public static class ExecuteEvents
{
    // Handler lists are pooled: handlers may send events themselves, so one shared list is not enough.
    // Reused handler lists, one pool per thread (runtimes may dispatch side by side).
    [ThreadStatic]
    private static Stack<List<IEventSystemHandler>>? s_lists;

    /// <summary>Calls <see cref="IPointerEnterHandler"/>.</summary>
    public static EventFunction<IPointerEnterHandler> PointerEnterHandler { get; } = static (h, d) => h.OnPointerEnter(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IPointerExitHandler"/>.</summary>
    public static EventFunction<IPointerExitHandler> PointerExitHandler { get; } = static (h, d) => h.OnPointerExit(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IPointerDownHandler"/>.</summary>
    public static EventFunction<IPointerDownHandler> PointerDownHandler { get; } = static (h, d) => h.OnPointerDown(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IPointerUpHandler"/>.</summary>
    public static EventFunction<IPointerUpHandler> PointerUpHandler { get; } = static (h, d) => h.OnPointerUp(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IPointerClickHandler"/>.</summary>
    public static EventFunction<IPointerClickHandler> PointerClickHandler { get; } = static (h, d) => h.OnPointerClick(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IInitializePotentialDragHandler"/>.</summary>
    public static EventFunction<IInitializePotentialDragHandler> InitializePotentialDragHandler { get; } = static (h, d) => h.OnInitializePotentialDrag(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IBeginDragHandler"/>.</summary>
    public static EventFunction<IBeginDragHandler> BeginDragHandler { get; } = static (h, d) => h.OnBeginDrag(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IDragHandler"/>.</summary>
    public static EventFunction<IDragHandler> DragHandler { get; } = static (h, d) => h.OnDrag(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IEndDragHandler"/>.</summary>
    public static EventFunction<IEndDragHandler> EndDragHandler { get; } = static (h, d) => h.OnEndDrag(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IDropHandler"/>.</summary>
    public static EventFunction<IDropHandler> DropHandler { get; } = static (h, d) => h.OnDrop(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IScrollHandler"/>.</summary>
    public static EventFunction<IScrollHandler> ScrollHandler { get; } = static (h, d) => h.OnScroll(ValidateEventData<PointerEventData>(d));
    /// <summary>Calls <see cref="IUpdateSelectedHandler"/>.</summary>
    public static EventFunction<IUpdateSelectedHandler> UpdateSelectedHandler { get; } = static (h, d) => h.OnUpdateSelected(d);
    /// <summary>Calls <see cref="ISelectHandler"/>.</summary>
    public static EventFunction<ISelectHandler> SelectHandler { get; } = static (h, d) => h.OnSelect(d);
    /// <summary>Calls <see cref="IDeselectHandler"/>.</summary>
    public static EventFunction<IDeselectHandler> DeselectHandler { get; } = static (h, d) => h.OnDeselect(d);
    /// <summary>Calls <see cref="ISubmitHandler"/>.</summary>
    public static EventFunction<ISubmitHandler> SubmitHandler { get; } = static (h, d) => h.OnSubmit(d);
    /// <summary>Calls <see cref="ICancelHandler"/>.</summary>
    public static EventFunction<ICancelHandler> CancelHandler { get; } = static (h, d) => h.OnCancel(d);

    /// <summary>The event data as the type a handler expects.</summary>
    /// <exception cref="ArgumentException">The data is of another type.</exception>
    public static T ValidateEventData<T>(BaseEventData data) where T : class =>
        data as T ?? throw new ArgumentException($"Invalid event data: got {data?.GetType().Name ?? "null"}, expected {typeof(T).Name}.", nameof(data));

    /// <summary>Sends the event to every active handler of <typeparamref name="T"/> on the object; true when there was one.</summary>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        if (!EngineObject.IsAlive(target)) return false;
        s_lists ??= new Stack<List<IEventSystemHandler>>();
        List<IEventSystemHandler> handlers = s_lists.Count > 0 ? s_lists.Pop() : new List<IEventSystemHandler>();
        try
        {
            Collect<T>(target!, handlers);
            for (int i = 0; i < handlers.Count; i++)
            {
                try
                {
                    functor((T)handlers[i], eventData);
                }
                catch (Exception e)
                {
                    Platform.Log.Exception(e);
                }
            }
            return handlers.Count > 0;
        }
        finally
        {
            handlers.Clear();
            s_lists.Push(handlers);
        }
    }

    /// <summary>Sends the event to the nearest object at or above <paramref name="root"/> that handles it; returns that object, or null.</summary>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, EventFunction<T> functor) where T : class, IEventSystemHandler
    {
        for (Transform? t = EngineObject.IsAlive(root) ? root.Transform : null; t is not null; t = t.Parent)
            if (Execute(t.SceneObject, eventData, functor)) return t.SceneObject;
        return null;
    }

    /// <summary>Whether the object has an active handler of <typeparamref name="T"/>.</summary>
    public static bool CanHandleEvent<T>(SceneObject? target) where T : class, IEventSystemHandler
    {
        if (!EngineObject.IsAlive(target)) return false;
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (IsLiveHandler<T>(components[i])) return true;
        return false;
    }

    /// <summary>The nearest object at or above <paramref name="root"/> that handles <typeparamref name="T"/>, or null.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root) where T : class, IEventSystemHandler
    {
        for (Transform? t = EngineObject.IsAlive(root) ? root.Transform : null; t is not null; t = t.Parent)
            if (CanHandleEvent<T>(t.SceneObject)) return t.SceneObject;
        return null;
    }

    private static void Collect<T>(SceneObject target, List<IEventSystemHandler> into) where T : class, IEventSystemHandler
    {
        IReadOnlyList<Component> components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (IsLiveHandler<T>(components[i])) into.Add((IEventSystemHandler)components[i]);
    }

    private static bool IsLiveHandler<T>(Component c) where T : class =>
        c is T && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
