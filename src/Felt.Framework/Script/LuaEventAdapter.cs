using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Script;

/// <summary>Binds engine events (animation events and the like) to one script function.</summary>
public sealed class LuaEventAdapter : MyComponentTracker
{
    private LuaFunction? mCallbackFn;

    /// <summary>Stores the function (the event name is not used), replacing an earlier one.</summary>
    public void RegEvent(string e, LuaFunction? fn)
    {
        if (!ReferenceEquals(mCallbackFn, fn)) mCallbackFn?.Dispose();
        mCallbackFn = fn;
    }

    public void UnRegEvent()
    {
        mCallbackFn?.Dispose();
        mCallbackFn = null;
    }

    /// <summary>Calls the stored function with this object, when it is still valid.</summary>
    public void CallEvent(string e)
    {
        if (mCallbackFn is { IsValid: true } fn) fn.Invoke(SceneObject);
    }

    protected override void OnDestroy() => UnRegEvent();
}
