namespace Felt.Engine.Scene;

/// <summary>
/// A node of the scene: a name, a tag, a layer, an active switch, a transform and a list of components.
/// Objects made with <see cref="CreatePrototype"/> belong to no scene and run no hooks; templates are built from them.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private readonly EngineRuntime? _runtime;
    private bool _activeSelf = true;
    private string _tag = Tags.Untagged;
    private int _layer;

    /// <summary>Creates an active object at the root of the active scene of <paramref name="runtime"/>.</summary>
    internal SceneObject(EngineRuntime runtime, string name = "New Object") : this(name, typeof(Transform), runtime ?? throw new ArgumentNullException(nameof(runtime))) { }

    /// <summary>Creates an object with the given components, added in order.</summary>
    public SceneObject(string name, params Type[] components) : this(name)
    {
        foreach (Type type in components) AddComponent(type);
    }

    // A null runtime makes a template object.
    internal SceneObject(string name, Type transformType, EngineRuntime? runtime, bool addToActiveScene = true)
    {
        Name = name;
        IsPrototype = runtime is null;
        _runtime = runtime;
        var transform = (Transform)ComponentFactory.Create(transformType);
        transform.Attach(this);
        _components.Add(transform);
        Transform = transform;
        if (addToActiveScene) _runtime?.AddRoot(this, _runtime.ActiveScene);
    }

    /// <summary>True while a destroy of this object waits for the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>Sets the active switch without running hooks (objects under construction).</summary>
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    /// <summary>Creates an object outside every scene, as part of a template: no hooks run on it or its components.</summary>
    public static SceneObject CreatePrototype(string name, Type? transformType = null) => new(name, transformType ?? typeof(Transform), runtime: null);

    /// <summary>True for template objects, which live outside the scenes.</summary>
    public bool IsPrototype { get; }

    /// <summary>The runtime that owns this object.</summary>
    public EngineRuntime Runtime => _runtime ?? throw new InvalidOperationException($"'{Name}' is a template object and belongs to no runtime.");

    /// <summary>The object's transform (or rect transform).</summary>
    public Transform Transform { get; private set; }

    /// <summary>The scene the object's root belongs to (null for template objects).</summary>
    public Scene? Scene => Transform.Root.SceneObject.RootScene;

    internal Scene? RootScene { get; set; }

    /// <summary>The object's tag, one of <see cref="Tags"/>.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            if (!Tags.IsDefined(value)) throw new ArgumentException($"Tag '{value}' is not defined.", nameof(value));
            _tag = value;
        }
    }

    /// <summary>The object's layer index, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
            _layer = value;
        }
    }

    public bool CompareTag(string tag) => _tag == tag;

    /// <summary>The object's own active switch.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its ancestors.</summary>
    public bool ActiveInHierarchy => _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);

    /// <summary>Turns the object on or off; behaviours below it get OnEnable/OnDisable, routines on it stop when it turns off.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        bool before = ActiveInHierarchy;
        _activeSelf = value;
        if (!IsPrototype && before != ActiveInHierarchy) Runtime.OnHierarchyActivationChanged(this);
    }

    private protected override void OnDestroyRequested(float delaySeconds, bool immediate)
    {
        if (IsPrototype)
        {
            DestroyPrototypeTree(this);
            return;
        }
        Runtime.RequestDestroy(this, delaySeconds, immediate);
    }

    private static void DestroyPrototypeTree(SceneObject obj)
    {
        foreach (Transform child in obj.Transform.Children.ToArray()) DestroyPrototypeTree(child.SceneObject);
        obj.Transform.DetachFromParent();
        foreach (Component c in obj._components) c.MarkDestroyed();
        obj._components.Clear();
        obj.MarkDestroyed();
    }
}
