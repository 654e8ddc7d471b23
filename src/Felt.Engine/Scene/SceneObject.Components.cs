namespace Felt.Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>The components in the order they were added; the transform is first.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The components as the list itself: its struct enumerator walks them without a heap object.</summary>
    internal List<Component> ComponentList => _components;

    /// <summary>Adds a component; on an active object its Awake and OnEnable run before this returns.</summary>
    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    /// <summary>Adds a component of a type known at run time.</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        if (typeof(Transform).IsAssignableFrom(type)) throw new ArgumentException("An object has exactly one transform.", nameof(type));
        Component component = ComponentFactory.Create(type);
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour)
        {
            behaviour.Hooks = HookMask.Resolve(type);
            if (!IsPrototype) Runtime.OnBehaviourAdded(behaviour);
        }
        return component;
    }

    /// <summary>Removes a component at the end of the frame (same as destroying it).</summary>
    public void RemoveComponent(Component component)
    {
        if (component.Owner != this) throw new ArgumentException("The component belongs to another object.", nameof(component));
        Destroy(component);
    }

    internal void AddComponentWithoutHooks(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour behaviour) behaviour.Hooks = HookMask.Resolve(component.GetType());
    }

    internal void ReplaceTransform(Transform transform)
    {
        Transform old = Transform;
        transform.Attach(this);
        _components[0] = transform;
        Transform = transform;
        old.MarkDestroyed();
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    /// <summary>The first live component of the type (or implementing the interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    /// <summary>The first live component of a type known at run time.</summary>
    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every live component of the type on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (Component c in _components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        return found.ToArray();
    }

    /// <summary>Depth-first search of this object and its descendants; inactive ones are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in Transform.ChildList)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Depth-first search for a component of a type known at run time (scripts use this form).</summary>
    public Component? GetComponentInChildren(Type type, bool includeInactive = false)
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        Component? own = GetComponent(type);
        if (own is not null) return own;
        foreach (Transform child in Transform.ChildList)
        {
            Component? found = child.SceneObject.GetComponentInChildren(type, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Every component of a type known at run time in this object and its descendants, depth first.</summary>
    public Component[] GetComponentsInChildren(Type type, bool includeInactive = false) =>
        GetComponentsInChildren<Component>(includeInactive).Where(type.IsInstanceOfType).ToArray();

    /// <summary>Every matching component in this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectInChildren(found, includeInactive);
        return found.ToArray();
    }

    private void CollectInChildren<T>(List<T> found, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (Component c in _components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        foreach (Transform child in Transform.ChildList) child.SceneObject.CollectInChildren(found, includeInactive);
    }

    /// <summary>The first matching component on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }
}
