using System.Diagnostics.CodeAnalysis;

namespace Felt.Engine.Scene;

/// <summary>
/// Base of every engine-owned object (scene objects, components, assets). Once destroyed it compares
/// equal to null and converts to false, so holders can test it like a dead reference.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextId;
    private string? _name = string.Empty;
    private int _numberName;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref s_nextId);
    }

    /// <summary>A number unique to this object for the life of the process.</summary>
    public int InstanceId { get; }

    /// <summary>The object's name.</summary>
    public virtual string Name
    {
        get => _name ??= _numberName.ToString(System.Globalization.CultureInfo.InvariantCulture);
        set => _name = value ?? string.Empty;
    }

    /// <summary>
    /// Names the object after a number (invariant digits). The text is made when the name is first read, so objects
    /// renamed on every reuse (list rows bound to ever new indices) cost nothing until someone looks.
    /// </summary>
    public virtual void SetNameToNumber(int number)
    {
        _name = null;
        _numberName = number;
    }

    /// <summary>True once the object has been destroyed; it then reads as null.</summary>
    public bool IsDestroyed { get; private set; }

    internal void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Whether a reference points at a live object.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        // A destroyed object equals null; two distinct objects are never equal.
        return !IsAlive(a) && !IsAlive(b) && (a is null || b is null);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => IsDestroyed ? "null" : $"{Name} ({GetType().Name})";

    /// <summary>Destroys a scene object or removes a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj) => Destroy(obj, 0f);

    /// <summary>Destroys a scene object or removes a component after a delay in scaled seconds (0: end of this frame).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (!IsAlive(obj)) return;
        obj.OnDestroyRequested(delaySeconds, immediate: false);
    }

    /// <summary>Destroys at once, running the teardown hooks now. Meant for tools and tests.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        obj.OnDestroyRequested(0f, immediate: true);
    }

    /// <summary>Keeps a root scene object (and its tree) alive across single-mode scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        SceneObject? target = obj switch
        {
            SceneObject so => so,
            Component c => c.SceneObject,
            _ => null,
        };
        if (IsAlive(target)) target.Runtime.MoveToPersistentScene(target.Transform.Root.SceneObject);
    }

    // A copy joins its parent's runtime, else the original's, else (a template copied to the root) the current one.
    private static EngineRuntime RuntimeFor(EngineObject original, Transform? parent)
    {
        if (parent is { SceneObject.IsPrototype: false }) return parent.SceneObject.Runtime;
        SceneObject? source = original switch
        {
            SceneObject so => so,
            Component c => c.Owner,
            _ => null,
        };
        return source is { IsPrototype: false } ? source.Runtime : SceneObject.CurrentRuntime();
    }

    /// <summary>Deep copy of a scene object tree (or a component's object), references inside the tree remapped.</summary>
    public static T Instantiate<T>(T original) where T : EngineObject => Instantiate(original, null);

    /// <summary>Deep copy under a parent (null: a root in the active scene).</summary>
    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("The object to instantiate has been destroyed.", nameof(original));
        return Cloner.Instantiate(original, parent, worldPositionStays, RuntimeFor(original, parent));
    }

    /// <summary>Called by <see cref="Destroy(EngineObject?, float)"/>; assets and scene objects decide what it means.</summary>
    private protected virtual void OnDestroyRequested(float delaySeconds, bool immediate) => MarkDestroyed();
}
