using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Resources;

/// <summary>
/// Idle pooled objects, one first-in-first-out queue per concrete class. Adds itself to the boot object on first
/// use. Objects come out exactly as they went in: <c>Init</c> runs only for new objects, <c>Reset</c> ran at recycling.
/// </summary>
public sealed partial class PoolMgr : Behaviour
{
    private readonly Dictionary<Type, Queue<ObjectBase>> _objectPool = new();

    protected override void Awake() => RuntimeSingleton.Claim(this);

    protected override void OnDestroy()
    {
        CleanAll();
        LogUtil.D("~PoolMgr was destroy");
        RuntimeSingleton.Release(this);
    }

    /// <summary>The oldest idle object of <paramref name="type"/>, or a new one on which <c>Init</c> is called.</summary>
    public ObjectBase GetObject(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_objectPool.TryGetValue(type, out Queue<ObjectBase>? queue) && queue.TryDequeue(out ObjectBase? idle)) return idle;
        if (!typeof(ObjectBase).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a pooled class.", nameof(type));
        var created = (ObjectBase)Activator.CreateInstance(type)!;
        created.Init();
        return created;
    }

    public T GetObject<T>() where T : ObjectBase, new()
    {
        if (_objectPool.TryGetValue(typeof(T), out Queue<ObjectBase>? queue) && queue.TryDequeue(out ObjectBase? idle)) return (T)idle;
        var created = new T();
        created.Init();
        return created;
    }

    /// <summary>Appends the object to the queue of its own concrete class. A second recycling of one object is not detected.</summary>
    public void RcyObject(ObjectBase act)
    {
        ArgumentNullException.ThrowIfNull(act);
        Type type = act.GetType();
        if (!_objectPool.TryGetValue(type, out Queue<ObjectBase>? queue))
        {
            queue = new Queue<ObjectBase>();
            _objectPool[type] = queue;
        }
        queue.Enqueue(act);
    }

    /// <summary>Destroys the oldest idle objects of the class until at most <paramref name="num"/> remain.</summary>
    public void Shrink<T>(int num) where T : ObjectBase
    {
        if (!_objectPool.TryGetValue(typeof(T), out Queue<ObjectBase>? queue)) return;
        while (queue.Count > num) queue.Dequeue().Destroy();
    }

    /// <summary>Destroys every idle object of the class.</summary>
    public void Clear<T>() where T : ObjectBase
    {
        if (!_objectPool.TryGetValue(typeof(T), out Queue<ObjectBase>? queue)) return;
        while (queue.TryDequeue(out ObjectBase? idle)) idle.Destroy();
    }

    /// <summary>Destroys every idle object of every class and forgets all queues.</summary>
    public void CleanAll()
    {
        foreach (Queue<ObjectBase> queue in _objectPool.Values)
        {
            while (queue.TryDequeue(out ObjectBase? idle)) idle.Destroy();
        }
        _objectPool.Clear();
    }

    /// <summary>Idle objects of a class (diagnostics).</summary>
    public int IdleCount(Type type) => _objectPool.TryGetValue(type, out Queue<ObjectBase>? queue) ? queue.Count : 0;
}
