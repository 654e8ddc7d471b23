using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Felt.Lua.Native;

namespace Felt.Lua;

/// <summary>
/// Measures a Lua state's functions through the call and return hook: calls, time spent in each function alone
/// (self) and with its callees (total), and the bytes the state's heap grew by while it ran. Nothing is hooked
/// while it is stopped, so it costs nothing then. Coroutines created after <see cref="Start"/> inherit the hook.
/// Runs on the thread that runs the state.
/// </summary>
public sealed unsafe class LuaProfiler
{
    [ThreadStatic] private static LuaProfiler? t_active;

    private static readonly byte* s_what = AllocText("Snf");

    private readonly LuaState _state;
    // By function object; a pointer reused for another function after a collection starts a new entry.
    private readonly Dictionary<IntPtr, Stat> _stats = new();
    private readonly List<Stat> _retired = new();
    private readonly Dictionary<IntPtr, Stack<Frame>> _stacks = new();

    public LuaProfiler(LuaState state) => _state = state;

    /// <summary>True while the hook is set.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>Sets the hook; from now on every call is measured.</summary>
    public void Start()
    {
        if (IsRunning || _state.IsClosed) return;
        t_active = this;
        LuaHooks.lua_sethook(_state.Handle, &OnHook, LuaHooks.MaskCall | LuaHooks.MaskRet, 0);
        IsRunning = true;
    }

    /// <summary>Removes the hook; what was measured stays until <see cref="Reset"/>.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        if (!_state.IsClosed) LuaHooks.lua_sethook(_state.Handle, null, 0, 0);
        if (ReferenceEquals(t_active, this)) t_active = null;
        IsRunning = false;
        _stacks.Clear();
    }

    /// <summary>Forgets what was measured.</summary>
    public void Reset()
    {
        _stats.Clear();
        _retired.Clear();
        _stacks.Clear();
    }

    /// <summary>The <paramref name="count"/> functions with the most self time.</summary>
    /// <remarks>Closures of one function made anew (a local function per call) are told together.</remarks>
    public IReadOnlyList<LuaFunctionProfile> Top(int count) => _stats.Values.Concat(_retired)
        .GroupBy(s => (s.Name, s.Where))
        .Select(g => new LuaFunctionProfile(g.Key.Name.Length == 0 ? "?" : g.Key.Name, g.Key.Where, g.Sum(s => s.Calls),
            g.Sum(s => s.SelfTicks) * 1000.0 / Stopwatch.Frequency, g.Sum(s => s.TotalTicks) * 1000.0 / Stopwatch.Frequency, g.Sum(s => s.Allocated)))
        .OrderByDescending(p => p.SelfMs).ThenByDescending(p => p.Calls).ThenBy(p => p.Name, StringComparer.Ordinal)
        .Take(count).ToList();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnHook(IntPtr L, LuaHooks.Debug* ar)
    {
        try
        {
            t_active?.Handle(L, ar);
        }
        catch (Exception)
        {
            // A hook must never unwind into Lua; a failed measurement is dropped.
        }
    }

    // Time spent in the hook so far; the figures run on the clock minus it, so the hook's cost is in no function's time.
    private long _overhead;

    private void Handle(IntPtr L, LuaHooks.Debug* ar)
    {
        long entry = Stopwatch.GetTimestamp();
        try
        {
            Step(L, ar, entry - _overhead);
        }
        finally
        {
            _overhead += Stopwatch.GetTimestamp() - entry;
        }
    }

    private void Step(IntPtr L, LuaHooks.Debug* ar, long now)
    {
        long heap = HeapBytes(L);
        if (!_stacks.TryGetValue(L, out Stack<Frame>? stack)) _stacks[L] = stack = new Stack<Frame>();
        switch (ar->Event)
        {
            case LuaHooks.HookCall:
                stack.Push(new Frame(StatOf(L, ar), now, heap, 0));
                break;
            case LuaHooks.HookTailCall:
                // The caller's frame is replaced: it ends here, and the callee runs in its place.
                if (stack.Count > 0) End(stack, now, heap);
                stack.Push(new Frame(StatOf(L, ar), now, heap, 0));
                break;
            case LuaHooks.HookRet:
                if (stack.Count > 0) End(stack, now, heap);
                break;
        }
    }

    private static void End(Stack<Frame> stack, long now, long heap)
    {
        Frame f = stack.Pop();
        long total = now - f.Start;
        Stat s = f.Stat;
        s.Calls++;
        s.SelfTicks += total - f.Children;
        s.Allocated += Math.Max(0, heap - f.Heap);
        // Recursion: only the outermost activation adds to the total.
        if (!stack.Any(other => ReferenceEquals(other.Stat, s))) s.TotalTicks += total;
        if (stack.Count > 0)
        {
            Frame parent = stack.Pop();
            stack.Push(parent with { Children = parent.Children + total });
        }
    }

    private Stat StatOf(IntPtr L, LuaHooks.Debug* ar)
    {
        LuaHooks.lua_getinfo(L, s_what, ar);
        IntPtr function = LuaApi.lua_topointer(L, -1);
        LuaApi.lua_settop(L, -2);
        if (_stats.TryGetValue(function, out Stat? stat))
        {
            if (stat.Source == (IntPtr)ar->Source && stat.Line == ar->LineDefined)
            {
                if (stat.Name.Length == 0 && ar->Name is not null) stat.Name = Text(ar->Name);
                return stat;
            }
            _retired.Add(stat);
        }
        string where = WhereOf(ar);
        if (ar->LineDefined > 0) where += ":" + ar->LineDefined;
        stat = new Stat { Name = ar->Name is null ? string.Empty : Text(ar->Name), Where = where, Source = (IntPtr)ar->Source, Line = ar->LineDefined };
        _stats[function] = stat;
        return stat;
    }

    // The chunk's name as loaded ("logic/app"), "[C]" for native functions, else Lua's short form of the source.
    private static string WhereOf(LuaHooks.Debug* ar)
    {
        string source = ar->Source is null ? string.Empty : Text(ar->Source);
        if (source.Length > 1 && source[0] is '@' or '=') return source[1..];
        if (source.Length is > 0 and <= 80 && !source.Contains('\n')) return source;
        return Marshal.PtrToStringUTF8((IntPtr)ar->ShortSrc) ?? "?";
    }

    private static long HeapBytes(IntPtr L) => LuaHooks.lua_gc(L, LuaHooks.GcCount, 0) * 1024L + LuaHooks.lua_gc(L, LuaHooks.GcCountB, 0);

    private static string Text(byte* s) => Marshal.PtrToStringUTF8((IntPtr)s) ?? string.Empty;

    private static byte* AllocText(string text)
    {
        byte[] bytes = Encoding.ASCII.GetBytes(text + "\0");
        var p = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
        bytes.AsSpan().CopyTo(new Span<byte>(p, bytes.Length));
        return p;
    }

    private sealed class Stat
    {
        public string Name = string.Empty;
        public string Where = string.Empty;
        public IntPtr Source;
        public int Line;
        public long Calls;
        public long SelfTicks;
        public long TotalTicks;
        public long Allocated;
    }

    private readonly record struct Frame(Stat Stat, long Start, long Heap, long Children);
}
