namespace Felt.Engine.Scene;

/// <summary>A part attached to a scene object. Its lifetime ends with the object or when it is removed.</summary>
public abstract class Component : EngineObject
{
    private SceneObject? _owner;

    /// <summary>The scene object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The owning object's name.</summary>
    public override string Name
    {
        get => _owner?.Name ?? string.Empty;
        set { if (_owner is not null) _owner.Name = value; }
    }

    /// <summary>Names the owning object after a number (see <see cref="EngineObject.SetNameToNumber"/>).</summary>
    public override void SetNameToNumber(int number) => _owner?.SetNameToNumber(number);

    /// <summary>The owning object's tag.</summary>
    public string Tag => SceneObject.Tag;

    /// <summary>True while a destroy of this component waits for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal SceneObject? Owner => _owner;

    internal void Attach(SceneObject owner) => _owner = owner;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    private protected override void OnDestroyRequested(float delaySeconds, bool immediate)
    {
        if (_owner is null || _owner.IsPrototype)
        {
            _owner?.DetachComponent(this);
            MarkDestroyed();
            return;
        }
        if (this is Transform)
        {
            Platform.Log.Error($"A transform cannot be removed from its object ({Name}); destroy the object instead.");
            return;
        }
        _owner.Runtime.RequestDestroy(this, delaySeconds, immediate);
    }
}
