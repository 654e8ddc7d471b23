using System.Runtime.InteropServices;
using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua.Binding;

/// <summary>
/// The C function scripts call for one method name (all its overloads) or for a class's constructors. The
/// native entry is a delegate per group, so the call finds its overloads without an upvalue lookup.
/// </summary>
internal sealed class MethodGroup
{
    private readonly Overload[] _overloads;
    private readonly int _first;
    private readonly LuaCFunction _entry;

    public MethodGroup(string displayName, Overload[] overloads, int first)
    {
        DisplayName = displayName;
        _overloads = overloads;
        _first = first;
        _entry = Call;
        Pointer = Marshal.GetFunctionPointerForDelegate(_entry);
    }

    public IReadOnlyList<Overload> Overloads => _overloads;

    /// <summary>"Class.Method", for error messages.</summary>
    public string DisplayName { get; }

    /// <summary>The C function pointer (the group keeps its delegate alive).</summary>
    public IntPtr Pointer { get; }

    // The shifted copy, kept: Lua holds its function pointer, so its delegate must live as long as this group.
    private MethodGroup? _shifted;

    /// <summary>The same overloads with arguments starting at another index (constructors called through the class table); made once.</summary>
    public MethodGroup WithFirst(int first)
    {
        if (first == _first) return this;
        MethodGroup? shifted = Volatile.Read(ref _shifted);
        if (shifted is not null && shifted._first == first) return shifted;
        if (shifted is not null) throw new InvalidOperationException($"{DisplayName} is already shifted to argument {shifted._first}");
        return Interlocked.CompareExchange(ref _shifted, new MethodGroup(DisplayName, _overloads, first), null) ?? _shifted;
    }

    private int Call(IntPtr L)
    {
        // Outside the try: a native call inside a protected region is not inlined and goes through a stub.
        int top = LuaApi.lua_gettop(L);
        try
        {
            Overload overload = _overloads.Length == 1 ? _overloads[0] : Select(L, top);
            return overload.Invoke(L, _first, top);
        }
        catch (Exception e)
        {
            return BindingErrors.Raise(L, e, DisplayName, _first);
        }
    }

    private Overload Select(IntPtr L, int top)
    {
        Overload? best = null;
        int bestScore = -1;
        foreach (Overload o in _overloads)
        {
            int score = o.Score(L, _first, top);
            if (score > bestScore)
            {
                best = o;
                bestScore = score;
            }
        }
        if (best is not null) return best;
        var got = new List<string>();
        for (int i = _first; i <= top; i++) got.Add(LuaValueConverter.Describe(L, i));
        throw new LuaCallException($"no overload takes ({string.Join(", ", got)})");
    }
}
