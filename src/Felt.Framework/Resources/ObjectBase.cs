namespace Felt.Framework.Resources;

/// <summary>Base of every pooled class; its virtual operations mark the points of a pooled object's life.</summary>
public class ObjectBase
{
    /// <summary>Called once, when the pool creates the object.</summary>
    public virtual void Init() { }

    /// <summary>Called when the object goes back to the pool.</summary>
    public virtual void Reset() { }

    /// <summary>Recycles: <see cref="Reset"/>, then back to the pool of its own class.</summary>
    public virtual void RcyObject()
    {
        Reset();
        PoolMgr.Instance.RcyObject(this);
    }

    /// <summary>Final disposal when the pool throws the object away.</summary>
    public virtual void Destroy() { }
}
