using Felt.Engine.Scene;

namespace Felt.Framework.Core;

/// <summary>Base of the framework's components: a frame counter and instrumentation hooks that do nothing in the client.</summary>
public abstract class MyComponentTracker : Behaviour
{
    protected uint mCount;

    /// <summary>The frames counted so far by <see cref="MyUpdate"/>.</summary>
    public uint GetCount() => mCount;

    /// <summary>Counts one frame (for subclasses that count theirs).</summary>
    protected void MyUpdate() => mCount++;

    /// <summary>Instrumentation hook; no effect in the client.</summary>
    protected virtual void AddTrace() { }

    /// <summary>Instrumentation hook; no effect in the client.</summary>
    protected virtual void AddTraceForEditor() { }

    /// <summary>Instrumentation hook; no effect in the client.</summary>
    protected virtual void MyOnDestroy() { }
}
