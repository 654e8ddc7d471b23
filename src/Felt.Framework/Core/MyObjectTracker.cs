namespace Felt.Framework.Core;

/// <summary>Base of the framework's plain objects; its hooks do nothing in the client.</summary>
public class MyObjectTracker
{
    /// <summary>Instrumentation hook; no effect.</summary>
    public virtual void AddTrace() { }

    /// <summary>Instrumentation hook; no effect.</summary>
    public virtual void MyOnDestroy() { }
}
