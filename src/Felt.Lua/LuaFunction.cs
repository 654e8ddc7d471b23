using System.Runtime.CompilerServices;
using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua;

/// <summary>
/// A reference to a Lua function (or any callable value). Calls run protected: a script error throws
/// <see cref="LuaScriptException"/> after the state's <see cref="LuaState.ErrorReporter"/> saw it. Calling an
/// invalid reference (released, or its state closed) does nothing and logs a warning.
/// </summary>
/// <remarks>
/// Fast path without boxing: <c>int b = f.BeginCall(); f.Push(x); f.Push(y); int r = f.EndCall&lt;int&gt;(b);</c>,
/// or the typed <see cref="Invoke{T1}(T1)"/> and <see cref="Call{T1, TResult}(T1)"/> forms that do the same.
/// </remarks>
public sealed class LuaFunction : LuaReference
{
    internal LuaFunction(LuaState state, IntPtr L, int idx) : base(state, L, idx) { }

    private protected override string Kind => "function";

    /// <summary>Calls with any arguments; returns every result.</summary>
    public object?[] Call(params object?[] args)
    {
        int b = BeginCall();
        if (b < 0) return [];
        IntPtr L = State.L;
        try
        {
            // Lua guarantees 20 free slots; the handler and the function take two.
            if (args.Length > 16) LuaApi.lua_checkstack(L, args.Length + 2);
            foreach (object? arg in args) LuaValueConverter.PushObject(L, arg);
        }
        catch
        {
            Abort(b);
            throw;
        }
        return Finish(b, LuaApi.MultRet, static (L, first) => LuaState.CollectResults(L, first));
    }

    /// <summary>Starts a call: pushes the message handler and the function. Returns the call's base, or -1 when invalid.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int BeginCall()
    {
        LuaState state = State;
        if (!IsValid)
        {
            LogInvalid("call");
            return -1;
        }
        state.DrainReleases();
        IntPtr L = state.L;
        int callBase = state.PrepareHandler(L);
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Reference);
        state.EnterCall();
        return callBase;
    }

    /// <summary>Pushes one argument of a call started with <see cref="BeginCall"/>.</summary>
    public void Push<T>(T value)
    {
        if (IsValid) LuaValueConverter.Push(State.L, value);
    }

    /// <summary>Pushes raw bytes as a Lua string argument of a call started with <see cref="BeginCall"/>, read straight from <paramref name="bytes"/>.</summary>
    public void PushBytes(ReadOnlySpan<byte> bytes)
    {
        if (IsValid) LuaStrings.Push(State.L, bytes);
    }

    /// <summary>Runs the call started at <paramref name="callBase"/>, discarding results.</summary>
    public void EndCall(int callBase)
    {
        if (callBase < 0) return;
        Finish<bool>(callBase, 0, static (_, _) => true);
    }

    /// <summary>Runs the call started at <paramref name="callBase"/> and converts its first result.</summary>
    public TResult EndCall<TResult>(int callBase)
    {
        if (callBase < 0) return default!;
        return Complete<TResult>(callBase, LuaApi.lua_gettop(State.L) - callBase - 2);
    }

    // The end of every typed call, written out rather than through Finish: this path is the hot one, and a
    // delegate and a stack-height read cost a visible share of it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private TResult Complete<TResult>(int callBase, int nargs)
    {
        LuaState state = State;
        IntPtr L = state.L;
        if (state.ProtectedCall(nargs, 1, callBase) != LuaApi.StatusOk) throw Failed(state, L, callBase);
        // Numbers and booleans read without an exception frame; anything else (or a value they refuse) goes the long way.
        if (!LuaValueConverter.TryToSimple(L, callBase + 2, out TResult result)) result = ReadResult<TResult>(state, L, callBase);
        End(state, L, callBase);
        return result;
    }

    private static TResult ReadResult<TResult>(LuaState state, IntPtr L, int callBase)
    {
        try
        {
            return LuaValueConverter.To<TResult>(L, callBase + 2);
        }
        catch (Exception e)
        {
            End(state, L, callBase);
            if (e is LuaArgumentException) throw new InvalidCastException("The Lua function's result cannot be converted: " + e.Message, e);
            throw;
        }
    }

    private static LuaScriptException Failed(LuaState state, IntPtr L, int callBase)
    {
        try
        {
            return state.CallFailed(L, callBase);
        }
        finally
        {
            End(state, L, callBase);
        }
    }

    // Above the base are only the handler and what the call left: no to-be-closed slots. The state cannot have
    // closed: a dispose requested during a call waits for the outermost call's ExitCall.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void End(LuaState state, IntPtr L, int callBase)
    {
        LuaApi.lua_settop_leaf(L, state.RestoreTop(callBase));
        state.ExitCall();
    }

    private TResult Finish<TResult>(int callBase, int nresults, Func<IntPtr, int, TResult> read)
    {
        LuaState state = State;
        IntPtr L = state.L;
        try
        {
            int nargs = LuaApi.lua_gettop(L) - callBase - 2;
            if (state.ProtectedCall(nargs, nresults, callBase) != LuaApi.StatusOk) throw state.CallFailed(L, callBase);
            return read(L, callBase + 2);
        }
        catch (LuaArgumentException e)
        {
            throw new InvalidCastException("The Lua function's result cannot be converted: " + e.Message, e);
        }
        finally
        {
            // Above the base are only the handler and what the call left: no to-be-closed slots.
            if (!state.IsClosed) LuaApi.lua_settop_leaf(L, state.RestoreTop(callBase));
            state.ExitCall();
        }
    }

    // Numbers and booleans push straight through the C API (the general Push is too large to inline, and its
    // call costs a visible share of a call); other arguments end the call cleanly if pushing throws.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void PushArgument<T>(IntPtr L, int callBase, T value)
    {
        if (IsSimple<T>()) PushSimple(L, value);
        else PushGuarded(L, callBase, value);
    }

    private void PushGuarded<T>(IntPtr L, int callBase, T value)
    {
        try
        {
            LuaValueConverter.Push(L, value);
        }
        catch
        {
            Abort(callBase);
            throw;
        }
    }

    private void Abort(int callBase)
    {
        if (!State.IsClosed) LuaApi.lua_settop(State.L, State.RestoreTop(callBase));
        State.ExitCall();
    }

    // Calls in place: from the base frame with every argument a number or a boolean, the typed forms below run
    // the call the way raw code does (function on top, the kept handler at index 1, result read and popped
    // relative to the top), with no look at the stack height. Anything else goes through BeginCall.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsSimple<T>() =>
        typeof(T) == typeof(int) || typeof(T) == typeof(long) || typeof(T) == typeof(double) || typeof(T) == typeof(float) || typeof(T) == typeof(bool);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool BeginInPlace(LuaState state, IntPtr L)
    {
        if (!state.CallsInPlace || !IsValid) return false;
        state.DrainReleases();
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Reference);
        state.EnterCall();
        return true;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static TResult CompleteInPlace<TResult>(LuaState state, IntPtr L, int nargs)
    {
        if (LuaApi.PCall(L, nargs, 1, 1) != LuaApi.StatusOk) throw FailedInPlace(state, L);
        if (!LuaValueConverter.TryToSimple(L, -1, out TResult result)) return ReadResultInPlace<TResult>(state, L);
        LuaApi.lua_settop_leaf(L, -2);
        state.ExitCall();
        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void CompleteVoidInPlace(LuaState state, IntPtr L, int nargs)
    {
        if (LuaApi.PCall(L, nargs, 0, 1) != LuaApi.StatusOk) throw FailedInPlace(state, L);
        state.ExitCall();
    }

    private static TResult ReadResultInPlace<TResult>(LuaState state, IntPtr L)
    {
        int at = LuaApi.lua_gettop(L);
        try
        {
            return LuaValueConverter.To<TResult>(L, at);
        }
        catch (LuaArgumentException e)
        {
            throw new InvalidCastException("The Lua function's result cannot be converted: " + e.Message, e);
        }
        finally
        {
            LuaApi.lua_settop_leaf(L, at - 1);
            state.ExitCall();
        }
    }

    private static LuaScriptException FailedInPlace(LuaState state, IntPtr L)
    {
        int restore = LuaApi.lua_gettop(L) - 1;
        try
        {
            return state.CallFailedTo(L, restore);
        }
        finally
        {
            LuaApi.lua_settop_leaf(L, restore);
            state.ExitCall();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PushSimple<T>(IntPtr L, T value)
    {
        if (typeof(T) == typeof(int)) LuaApi.lua_pushinteger(L, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(long)) LuaApi.lua_pushinteger(L, Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(double)) LuaApi.lua_pushnumber(L, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(float)) LuaApi.lua_pushnumber(L, Unsafe.As<T, float>(ref value));
        else LuaApi.lua_pushboolean(L, Unsafe.As<T, bool>(ref value) ? 1 : 0);
    }

    /// <summary>Calls the function, discarding results.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Invoke()
    {
        LuaState state = State;
        IntPtr L = state.L;
        if (BeginInPlace(state, L))
        {
            CompleteVoidInPlace(state, L, 0);
            return;
        }
        InvokeChecked();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void InvokeChecked()
    {
        int b = BeginCall();
        EndCall(b);
    }

    /// <summary>Calls the function, discarding results.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Invoke<T1>(T1 a1)
    {
        LuaState state = State;
        IntPtr L = state.L;
        if (IsSimple<T1>() && BeginInPlace(state, L))
        {
            PushSimple(L, a1);
            CompleteVoidInPlace(state, L, 1);
            return;
        }
        InvokeChecked<T1>(a1);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void InvokeChecked<T1>(T1 a1)
    {
        int b = BeginCall();
        if (b < 0) return;
        IntPtr L = State.L;
        PushArgument(L, b, a1);
        EndCall(b);
    }

    /// <summary>Calls the function, discarding results.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Invoke<T1, T2>(T1 a1, T2 a2)
    {
        LuaState state = State;
        IntPtr L = state.L;
        if (IsSimple<T1>() && IsSimple<T2>() && BeginInPlace(state, L))
        {
            PushSimple(L, a1);
            PushSimple(L, a2);
            CompleteVoidInPlace(state, L, 2);
            return;
        }
        InvokeChecked<T1, T2>(a1, a2);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void InvokeChecked<T1, T2>(T1 a1, T2 a2)
    {
        int b = BeginCall();
        if (b < 0) return;
        IntPtr L = State.L;
        PushArgument(L, b, a1);
        PushArgument(L, b, a2);
        EndCall(b);
    }

    /// <summary>Calls the function and converts its first result.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TResult Call<TResult>()
    {
        LuaState state = State;
        IntPtr L = state.L;
        if (BeginInPlace(state, L))
        {
            return CompleteInPlace<TResult>(state, L, 0);
        }
        return CallChecked<TResult>();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private TResult CallChecked<TResult>()
    {
        int b = BeginCall();
        return EndCall<TResult>(b);
    }

    /// <summary>Calls the function and converts its first result.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TResult Call<T1, TResult>(T1 a1)
    {
        LuaState state = State;
        IntPtr L = state.L;
        if (IsSimple<T1>() && BeginInPlace(state, L))
        {
            PushSimple(L, a1);
            return CompleteInPlace<TResult>(state, L, 1);
        }
        return CallChecked<T1, TResult>(a1);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private TResult CallChecked<T1, TResult>(T1 a1)
    {
        int b = BeginCall();
        if (b < 0) return default!;
        IntPtr L = State.L;
        PushArgument(L, b, a1);
        return Complete<TResult>(b, 1);
    }

    /// <summary>Calls the function and converts its first result.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TResult Call<T1, T2, TResult>(T1 a1, T2 a2)
    {
        LuaState state = State;
        IntPtr L = state.L;
        if (IsSimple<T1>() && IsSimple<T2>() && BeginInPlace(state, L))
        {
            PushSimple(L, a1);
            PushSimple(L, a2);
            return CompleteInPlace<TResult>(state, L, 2);
        }
        return CallChecked<T1, T2, TResult>(a1, a2);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private TResult CallChecked<T1, T2, TResult>(T1 a1, T2 a2)
    {
        int b = BeginCall();
        if (b < 0) return default!;
        IntPtr L = State.L;
        PushArgument(L, b, a1);
        PushArgument(L, b, a2);
        return Complete<TResult>(b, 2);
    }

    /// <summary>Calls the function and converts its first result.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public TResult Call<T1, T2, T3, TResult>(T1 a1, T2 a2, T3 a3)
    {
        LuaState state = State;
        IntPtr L = state.L;
        if (IsSimple<T1>() && IsSimple<T2>() && IsSimple<T3>() && BeginInPlace(state, L))
        {
            PushSimple(L, a1);
            PushSimple(L, a2);
            PushSimple(L, a3);
            return CompleteInPlace<TResult>(state, L, 3);
        }
        return CallChecked<T1, T2, T3, TResult>(a1, a2, a3);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private TResult CallChecked<T1, T2, T3, TResult>(T1 a1, T2 a2, T3 a3)
    {
        int b = BeginCall();
        if (b < 0) return default!;
        IntPtr L = State.L;
        PushArgument(L, b, a1);
        PushArgument(L, b, a2);
        PushArgument(L, b, a3);
        return Complete<TResult>(b, 3);
    }

    public void Invoke<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        int b = BeginCall();
        if (b < 0) return;
        IntPtr L = State.L;
        PushArgument(L, b, a1);
        PushArgument(L, b, a2);
        PushArgument(L, b, a3);
        EndCall(b);
    }

    public void Invoke<T1, T2, T3, T4>(T1 a1, T2 a2, T3 a3, T4 a4)
    {
        int b = BeginCall();
        if (b < 0) return;
        IntPtr L = State.L;
        PushArgument(L, b, a1);
        PushArgument(L, b, a2);
        PushArgument(L, b, a3);
        PushArgument(L, b, a4);
        EndCall(b);
    }
}
