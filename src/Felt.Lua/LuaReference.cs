using Felt.Lua.Native;

namespace Felt.Lua;

/// <summary>
/// A Lua value kept alive for native code through the registry. Valid until released or until its state
/// closes; a reference collected without release is released on the state's thread at its next operation.
/// </summary>
public abstract class LuaReference : IDisposable
{
    private int _reference;
    private bool _released;

    private protected LuaReference(LuaState state, IntPtr L, int idx)
    {
        State = state;
        LuaApi.lua_pushvalue(L, idx);
        _reference = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
    }

    /// <summary>The state the value lives in.</summary>
    public LuaState State { get; }

    /// <summary>False once released or once the state has closed.</summary>
    public bool IsValid => !_released && !State.IsClosed;

    /// <summary>Releases the reference; later uses are no-ops that log.</summary>
    public void Release()
    {
        if (_released) return;
        _released = true;
        GC.SuppressFinalize(this);
        State.Release(_reference);
    }

    /// <summary>Same as <see cref="Release"/>.</summary>
    public void Dispose() => Release();

    ~LuaReference()
    {
        if (!_released) State.EnqueueRelease(_reference);
    }

    /// <summary>Pushes the value onto a stack of its state.</summary>
    internal void PushTo(IntPtr L)
    {
        if (!IsValid) throw new InvalidOperationException($"The Lua {Kind} reference has been released or its state has closed.");
        if (LuaState.FromHandle(L) != State) throw new InvalidOperationException($"The Lua {Kind} belongs to another state.");
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _reference);
    }

    internal int Reference => _reference;

    private protected abstract string Kind { get; }

    private protected void LogInvalid(string operation) =>
        LuaLog.Warning($"Lua {Kind} {operation} ignored: the reference has been released or its state has closed.");

    /// <summary>Two references are equal when they refer to the same Lua value.</summary>
    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj)) return true;
        if (obj is not LuaReference other || other.State != State || !IsValid || !other.IsValid) return false;
        IntPtr L = State.L;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _reference);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, other._reference);
        bool same = LuaApi.lua_rawequal(L, -1, -2) != 0;
        LuaApi.Pop(L, 2);
        return same;
    }

    public override int GetHashCode()
    {
        if (!IsValid) return _reference;
        IntPtr L = State.L;
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, _reference);
        IntPtr p = LuaApi.lua_topointer(L, -1);
        LuaApi.Pop(L, 1);
        return p.GetHashCode();
    }
}
