using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Felt.Lua.Binding;
using Felt.Lua.Native;
using LuaGC = KeraLua.LuaGC;

namespace Felt.Lua;

/// <summary>
/// One Lua 5.4 virtual machine with the bridge installed: the standard libraries (minus process control and
/// io.popen), a json module, print to the bridge's log (<see cref="LuaLog"/>), IsNull, and require/dofile reading through a
/// <see cref="LuaScriptSource"/>. Single-threaded: use it on the thread that created it. Dispose closes it.
/// </summary>
public sealed partial class LuaState : IDisposable
{
    // The state this thread looked up last: each thread usually runs one state, so the lookup is one compare
    // without touching what other threads use.
    [ThreadStatic] private static LuaState? t_last;

    private readonly KeraLua.Lua _lua;
    private readonly IntPtr _L;
    private GCHandle _self;
    private readonly ConcurrentQueue<int> _releases = new();
    // Queued releases, read on every call so the common case (none) costs one read.
    private int _pendingReleases;
    private int _callDepth;
    private bool _disposeRequested;

    /// <summary>Creates a state; <paramref name="scriptSource"/> serves <see cref="DoFile"/>, require, dofile and loadfile.</summary>
    public LuaState(LuaScriptSource? scriptSource = null)
    {
        ScriptSource = scriptSource;
        _lua = new KeraLua.Lua(openLibs: true);
        _L = _lua.Handle;
        _self = GCHandle.Alloc(this);
        t_last = this;
        Install();
    }

    /// <summary>The native lua_State pointer (for garbage-collection steps driven from outside).</summary>
    public IntPtr Handle
    {
        get
        {
            if (IsClosed) return IntPtr.Zero;
            _handleShared = true;
            return _L;
        }
    }

    /// <summary>True once the state has been closed; references into it are then invalid.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Where <see cref="DoFile"/>, require, dofile and loadfile read script sources.</summary>
    public LuaScriptSource? ScriptSource { get; set; }

    /// <summary>
    /// Called with the message and Lua traceback whenever a script error turns into a native exception (and for
    /// errors in frame-event handlers, which are reported instead of thrown).
    /// </summary>
    public Action<string, string>? ErrorReporter { get; set; }

    /// <summary>Memory in use by the state, in kilobytes.</summary>
    public int MemoryKb => IsClosed ? 0 : _lua.GarbageCollector(LuaGC.Count, 0);

    /// <summary>Runs an incremental collection step of about <paramref name="kb"/> kilobytes; true when a cycle finished.</summary>
    public bool GcStep(int kb)
    {
        if (IsClosed) return false;
        DrainReleases();
        // Finalizers run in their own C frames: calls they make must not take slot 1 for the handler.
        EnterCall();
        try
        {
            return _lua.GarbageCollector(LuaGC.Step, kb) != 0;
        }
        finally
        {
            ExitCall();
        }
    }

    /// <summary>Runs a full garbage collection.</summary>
    public void GcCollect()
    {
        if (IsClosed) return;
        DrainReleases();
        EnterCall();
        try
        {
            _lua.GarbageCollector(LuaGC.Collect, 0);
        }
        finally
        {
            ExitCall();
        }
    }

    /// <summary>Exposes the classes of a registry to scripts (register base classes' registries first).</summary>
    public void Register(LuaRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        ThrowIfClosed();
        int top = LuaApi.lua_gettop(_L);
        try
        {
            ClassBinder.Bind(this, registry);
        }
        finally
        {
            LuaApi.lua_settop(_L, top);
        }
    }

    /// <summary>The state a Lua thread belongs to.</summary>
    internal static unsafe LuaState FromHandle(IntPtr L)
    {
        LuaState? last = t_last;
        if (last is not null && last._L == L && !last.IsClosed) return last;
        LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.State);
        void* handle = LuaApi.lua_touserdata(L, -1);
        LuaApi.Pop(L, 1);
        if (handle is null) throw new InvalidOperationException("The Lua thread belongs to no bridge state.");
        var state = (LuaState)GCHandle.FromIntPtr((IntPtr)handle).Target!;
        t_last = state;
        return state;
    }

    internal IntPtr L => _L;

    /// <summary>Queues a registry reference for release on the Lua thread (references may be finalized anywhere).</summary>
    internal void EnqueueRelease(int reference)
    {
        if (IsClosed) return;
        _releases.Enqueue(reference);
        Interlocked.Increment(ref _pendingReleases);
    }

    internal void Release(int reference)
    {
        if (!IsClosed) LuaApi.luaL_unref(_L, LuaApi.RegistryIndex, reference);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void DrainReleases()
    {
        if (Volatile.Read(ref _pendingReleases) != 0) DrainQueuedReleases();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void DrainQueuedReleases()
    {
        while (_releases.TryDequeue(out int reference))
        {
            Interlocked.Decrement(ref _pendingReleases);
            LuaApi.luaL_unref(_L, LuaApi.RegistryIndex, reference);
        }
    }

    internal void EnterCall() => _callDepth++;

    /// <summary>Ends a call from native code; a dispose requested meanwhile happens once no call is running.</summary>
    internal void ExitCall()
    {
        if (--_callDepth == 0 && _disposeRequested) Close();
    }

    private void ThrowIfClosed() => ObjectDisposedException.ThrowIf(IsClosed, this);

    /// <summary>Closes the state. Inside a script call the close waits until the outermost call returns.</summary>
    public void Dispose()
    {
        if (IsClosed) return;
        if (_callDepth > 0)
        {
            _disposeRequested = true;
            return;
        }
        Close();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Close()
    {
        if (IsClosed) return;
        _disposeRequested = false;
        // __gc of every userdata runs inside lua_close and frees its object slot.
        _lua.Close();
        IsClosed = true;
        _objectSlots.Clear();
        _releases.Clear();
        if (_self.IsAllocated) _self.Free();
        if (ReferenceEquals(t_last, this)) t_last = null;
    }
}
