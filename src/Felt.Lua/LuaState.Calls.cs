using System.Runtime.CompilerServices;
using System.Text;
using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua;

// Running chunks and reading globals from native code.
public sealed unsafe partial class LuaState
{
    private string? _errorMessage;
    private string? _errorTraceback;
    private Exception? _pendingNativeException;
    private string? _pendingNativeMessage;
    private bool _reporting;
    private IntPtr _messageHandler;
    private bool _handleShared;

    /// <summary>Runs Lua source; returns the chunk's results. A script error throws <see cref="LuaScriptException"/>.</summary>
    public object?[] DoString(string code, string chunkName = "chunk")
    {
        ArgumentNullException.ThrowIfNull(code);
        return DoBytes(Encoding.UTF8.GetBytes(code), chunkName);
    }

    /// <summary>Runs a chunk given as bytes (source or precompiled); returns its results.</summary>
    public object?[] DoBytes(byte[] code, string chunkName = "chunk")
    {
        ArgumentNullException.ThrowIfNull(code);
        return Run(code, "=" + chunkName);
    }

    /// <summary>Runs the script the script source returns for <paramref name="name"/>; returns its results.</summary>
    public object?[] DoFile(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ThrowIfClosed();
        byte[]? bytes = ScriptSource is null
            ? throw Fail($"cannot open {name}: no script source is installed", string.Empty)
            : ScriptSource.ReadFile(name) ?? throw Fail($"cannot open {name}: not found in the script source", string.Empty);
        return Run(bytes, "@" + name);
    }

    private object?[] Run(byte[] code, string chunkName)
    {
        ThrowIfClosed();
        DrainReleases();
        IntPtr L = _L;
        int top = LuaApi.lua_gettop(L);
        PushMessageHandler(L);
        if (!LoadChunk(L, code, chunkName, out string? error))
        {
            LuaApi.lua_settop(L, top);
            throw Fail(error!, string.Empty);
        }
        EnterCall();
        try
        {
            int status = LuaApi.PCall(L, 0, LuaApi.MultRet, top + 1);
            if (status != LuaApi.StatusOk) throw CallFailed(L, top);
            return CollectResults(L, top + 2);
        }
        finally
        {
            if (!IsClosed) LuaApi.lua_settop(L, top);
            ExitCall();
        }
    }

    /// <summary>Reads a global (raw access: a metatable on the globals table is not consulted).</summary>
    public object? GetGlobal(string name)
    {
        ThrowIfClosed();
        int top = LuaApi.lua_gettop(_L);
        try
        {
            PushGlobal(name);
            return LuaValueConverter.ToObject(_L, -1);
        }
        finally
        {
            LuaApi.lua_settop(_L, top);
        }
    }

    /// <summary>Sets a global (raw access), converting the value as for a call argument.</summary>
    public void SetGlobal(string name, object? value)
    {
        ThrowIfClosed();
        int top = LuaApi.lua_gettop(_L);
        try
        {
            PushGlobalsTable(_L);
            LuaStrings.Push(_L, name);
            LuaValueConverter.PushObject(_L, value);
            LuaApi.lua_rawset(_L, -3);
        }
        finally
        {
            LuaApi.lua_settop(_L, top);
        }
    }

    /// <summary>A reference to the global function <paramref name="name"/>, or null when there is none.</summary>
    public LuaFunction? GetFunction(string name)
    {
        ThrowIfClosed();
        int top = LuaApi.lua_gettop(_L);
        try
        {
            PushGlobal(name);
            return LuaApi.lua_type(_L, -1) == LuaApi.TFunction ? new LuaFunction(this, _L, -1) : null;
        }
        finally
        {
            LuaApi.lua_settop(_L, top);
        }
    }

    /// <summary>
    /// The global function <paramref name="name"/>, or null when there is none. <paramref name="cached"/> is
    /// returned while the global still holds the same function; otherwise it is released and replaced, so a
    /// caller calling the same global every frame makes no new reference each time.
    /// </summary>
    public LuaFunction? GetFunction(string name, ref LuaFunction? cached)
    {
        ThrowIfClosed();
        int top = LuaApi.lua_gettop(_L);
        try
        {
            PushGlobal(name);
            if (LuaApi.lua_type(_L, -1) != LuaApi.TFunction) return null;
            if (cached is { IsValid: true } kept && ReferenceEquals(kept.State, this))
            {
                LuaApi.lua_rawgeti(_L, LuaApi.RegistryIndex, kept.Reference);
                bool same = LuaApi.lua_rawequal(_L, -1, -2) != 0;
                LuaApi.Pop(_L, 1);
                if (same) return kept;
            }
            cached?.Dispose();
            cached = new LuaFunction(this, _L, -1);
            return cached;
        }
        finally
        {
            LuaApi.lua_settop(_L, top);
        }
    }

    /// <summary>A reference to the global table <paramref name="name"/>, or null when there is none.</summary>
    public LuaTable? GetTable(string name)
    {
        ThrowIfClosed();
        int top = LuaApi.lua_gettop(_L);
        try
        {
            PushGlobal(name);
            return LuaApi.lua_type(_L, -1) == LuaApi.TTable ? new LuaTable(this, _L, -1) : null;
        }
        finally
        {
            LuaApi.lua_settop(_L, top);
        }
    }

    private void PushGlobal(string name)
    {
        PushGlobalsTable(_L);
        LuaStrings.Push(_L, name);
        LuaApi.lua_rawget(_L, -2);
        LuaApi.lua_rotate(_L, -2, 1);
        LuaApi.Pop(_L, 1);
    }

    /// <summary>
    /// Pushes the message handler for a call from native code and returns the call's base (the handler sits at
    /// base + 1). A call from the main thread's base frame (no script running) whose stack holds only the handler
    /// kept in slot 1 uses that one in place: base 0, nothing pushed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int PrepareHandler(IntPtr L)
    {
        int top = LuaApi.lua_gettop(L);
        // The bridge always leaves slot 1 as it found it; once native code outside it holds the raw state
        // (Handle) it may not have, so the slot is checked first.
        if (top == 1 && _callDepth == 0 && (!_handleShared || LuaApi.lua_topointer(L, 1) == _messageHandler)) return 0;
        PushMessageHandler(L);
        return top;
    }

    /// <summary>
    /// Whether a call may run in place: from the main thread's base frame (no script running, no collection
    /// running finalizers), with slot 1 still the handler the state put there — true unless native code outside
    /// the bridge holds the raw state (<see cref="Handle"/>), when the slower checked path runs instead. Such a
    /// call needs no look at the stack: the function goes on top, the handler is index 1, and the result is
    /// read and popped relative to the top.
    /// </summary>
    internal bool CallsInPlace
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _callDepth == 0 && !_handleShared;
    }

    /// <summary>
    /// Where a call's stack goes back to when it ends: its base, except that the outermost call from the base
    /// frame leaves the handler in slot 1 for the next one.
    /// </summary>
    internal int RestoreTop(int callBase) => callBase == 0 && _callDepth == 1 ? 1 : callBase;

    internal static void PushMessageHandler(IntPtr L) => LuaApi.lua_rawgetp(L, LuaApi.RegistryIndex, (void*)RegistryKeys.MessageHandler);

    internal static object?[] CollectResults(IntPtr L, int first)
    {
        int n = LuaApi.lua_gettop(L) - first + 1;
        if (n <= 0) return [];
        var results = new object?[n];
        for (int i = 0; i < n; i++) results[i] = LuaValueConverter.ToObject(L, first + i);
        return results;
    }

    /// <summary>Runs a prepared call (handler at <paramref name="top"/>+1, function and arguments above it).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int ProtectedCall(int nargs, int nresults, int top)
    {
        // The handler fills the error fields only for a call that fails, and CallFailed clears them again.
        return LuaApi.PCall(_L, nargs, nresults, top + 1);
    }

    /// <summary>The exception for a failed protected call whose error value is on top; reports it first.</summary>
    internal LuaScriptException CallFailed(IntPtr L, int top) => CallFailedTo(L, RestoreTop(top));

    /// <summary>As <see cref="CallFailed"/>, leaving the stack at <paramref name="restoreTop"/>.</summary>
    internal LuaScriptException CallFailedTo(IntPtr L, int restoreTop)
    {
        string message = _errorMessage ?? (LuaApi.lua_type(L, -1) == LuaApi.TString ? LuaStrings.Read(L, -1) : "unknown error");
        string traceback = _errorTraceback ?? string.Empty;
        _errorMessage = _errorTraceback = null;
        Exception? inner = null;
        if (_pendingNativeException is not null && _pendingNativeMessage is not null && message.Contains(_pendingNativeMessage, StringComparison.Ordinal))
        {
            inner = _pendingNativeException;
            // A script error already reported on its way out of a nested call keeps its first report.
            if (inner is LuaScriptException nested && nested.ScriptMessage == message)
            {
                _pendingNativeException = null;
                _pendingNativeMessage = null;
                return nested;
            }
        }
        _pendingNativeException = null;
        _pendingNativeMessage = null;
        LuaApi.lua_settop(L, restoreTop);
        return Fail(message, traceback, inner);
    }

    /// <summary>Remembers the .NET exception behind a script error raised by a bound call.</summary>
    internal void NoteNativeException(Exception exception, string message)
    {
        _pendingNativeException = exception;
        _pendingNativeMessage = message;
    }

    private LuaScriptException Fail(string message, string traceback, Exception? inner = null)
    {
        ReportError(message, traceback);
        return new LuaScriptException(message, traceback, inner);
    }

    /// <summary>Hands a script error to <see cref="ErrorReporter"/>, or logs it when there is none.</summary>
    internal void ReportError(string message, string traceback, bool logWithoutReporter = false)
    {
        Action<string, string>? reporter = ErrorReporter;
        if (reporter is null)
        {
            if (logWithoutReporter) LuaLog.Error(message, traceback);
            return;
        }
        if (_reporting) return;
        _reporting = true;
        try
        {
            reporter(message, traceback);
        }
        catch (Exception e)
        {
            LuaLog.Error("The Lua error reporter failed: " + e.Message + "\n(reporting: " + message + ")", traceback);
        }
        finally
        {
            _reporting = false;
        }
    }

    /// <summary>Compiles a chunk without running it (<paramref name="chunkName"/> as Lua takes it: "@file" or "=name"); a syntax error throws <see cref="LuaScriptException"/>.</summary>
    public LuaFunction Load(byte[] code, string chunkName)
    {
        ArgumentNullException.ThrowIfNull(code);
        ThrowIfClosed();
        if (!LoadChunk(_L, code, chunkName, out string? error)) throw Fail(error!, string.Empty);
        try
        {
            return new LuaFunction(this, _L, -1);
        }
        finally
        {
            LuaApi.Pop(_L, 1);
        }
    }

    /// <summary>A new empty table.</summary>
    public LuaTable NewTable()
    {
        ThrowIfClosed();
        LuaApi.lua_createtable(_L, 0, 0);
        try
        {
            return new LuaTable(this, _L, -1);
        }
        finally
        {
            LuaApi.Pop(_L, 1);
        }
    }

    /// <summary>Sets package.loaded[<paramref name="module"/>], so require returns it without a search.</summary>
    public void SetLoadedModule(string module, object? value)
    {
        ThrowIfClosed();
        int top = LuaApi.lua_gettop(_L);
        try
        {
            LuaStrings.Push(_L, "_LOADED"u8);
            LuaApi.lua_rawget(_L, LuaApi.RegistryIndex);
            LuaStrings.Push(_L, module);
            LuaValueConverter.PushObject(_L, value);
            LuaApi.lua_rawset(_L, -3);
        }
        finally
        {
            LuaApi.lua_settop(_L, top);
        }
    }

    /// <summary>A reference to a global that can be called (a function, or a table or userdata with __call), or null.</summary>
    public LuaFunction? GetCallable(string name)
    {
        ThrowIfClosed();
        int top = LuaApi.lua_gettop(_L);
        try
        {
            PushGlobal(name);
            int t = LuaApi.lua_type(_L, -1);
            if (t == LuaApi.TFunction) return new LuaFunction(this, _L, -1);
            if (t is not (LuaApi.TTable or LuaApi.TUserData) || LuaApi.lua_getmetatable(_L, -1) == 0) return null;
            LuaStrings.Push(_L, "__call"u8);
            bool callable = LuaApi.lua_rawget(_L, -2) == LuaApi.TFunction;
            LuaApi.lua_settop(_L, top + 1);
            return callable ? new LuaFunction(this, _L, -1) : null;
        }
        finally
        {
            LuaApi.lua_settop(_L, top);
        }
    }
}
