/*
 * Supplies the types and the Lua state that the scripting tests work with. Probe offers members of
 * many shapes, such as overloads, out parameters, optional arguments and delegates, and its
 * methods return values that reveal what they received. TestRegistry lists these types once, and
 * NewState registers them in a fresh LuaState after the engine's own bindings. MemorySource serves
 * script files from a dictionary, so no test script needs a disk.
 */
using System.Numerics;
using System.Text;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting.Tests;

/// <summary>
/// The tests rely on these numbers, for example 3 for Hearts and 4 for Spades. No member is 0, so a
/// default value never passes for a suit.
/// </summary>
public enum Suit { Clubs = 1, Diamonds = 2, Hearts = 3, Spades = 4 }

/// <summary>A class with one of everything a binding has to handle.</summary>
public class Probe
{
    // Counted per thread: test classes running side by side make probes of their own.
    [ThreadStatic]
    public static int Created;
    public const int Answer = 42;
    public static string Greeting = "hello";

    public Probe() => Created++;

    /// <summary>
    /// Chains to the parameterless constructor, so Created goes up once whichever constructor is
    /// used.
    /// </summary>
    public Probe(string name) : this() => Name = name;

    public string Name { get; set; } = "probe";
    public int Count { get; set; }
    public int ReadOnlyCount => Count * 2;
    public float Ratio;
    public readonly int Fixed = 7;
    public Suit Suit { get; set; } = Suit.Hearts;
    public Vector3 Position { get; set; }
    public Color Tint { get; set; } = Color.White;
    public byte[] Payload { get; set; } = [];
    public Probe? Other { get; set; }

    public static int StaticCount { get; set; }

    public int Add(int a, int b) => a + b;

    // Out parameters: the script gets the return value, then each out value.
    public static string SplitWord(string text, out string[] parts, out Dictionary<string, int> lengths, out int count)
    {
        parts = text.Split(' ');
        // Words must be distinct, because ToDictionary throws on a repeated key. For "ab c" the
        // lengths are ab = 2 and c = 1, the count is 2 and the return value is "AB C".
        lengths = parts.ToDictionary(p => p, p => p.Length);
        count = parts.Length;
        return text.ToUpperInvariant();
    }

    public bool TryHalf(int value, out int half)
    {
        // Set for odd values too, rounded toward zero: 7 gives 3 along with false.
        half = value / 2;
        return value % 2 == 0;
    }

    /// <summary>
    /// The input sits between two out parameters, so its position differs from a plain argument
    /// list. A seed of 3 gives "s3" and 1.5.
    /// </summary>
    public void Fill(out string a, int seed, out double b)
    {
        a = "s" + seed;
        b = seed / 2.0;
    }

    /// <summary>
    /// Each overload returns its own signature, so the result tells which one was chosen.
    /// </summary>
    public string Which(int x) => "int";
    public string Which(double x) => "double";
    public string Which(string x) => "string";
    public string Which(int x, int y) => "int,int";
    public string Which(Probe p) => "probe";
    public string Which(Vector3 v) => "vector3";
    public string Which(bool b) => "bool";

    /// <summary>
    /// Called with 1 alone it returns "1,10,c", which shows the defaults were filled in.
    /// </summary>
    public string Optional(int a, int b = 10, string c = "c") => $"{a},{b},{c}";
    public int Sum(params int[] values) => values.Sum();
    /// <summary>
    /// Nulls are spelled out as nil, since string.Join would turn them into empty text and hide
    /// them.
    /// </summary>
    public string Join(string sep, params object?[] parts) => string.Join(sep, parts.Select(p => p?.ToString() ?? "nil"));

    public int Length(byte[] bytes) => bytes.Length;
    public byte[] Echo(byte[] bytes) => bytes;
    public string Hex(byte[] bytes) => Convert.ToHexString(bytes);

    public int Total(List<int> items) => items.Sum();
    public int ArrayTotal(int[] items) => items.Sum();
    /// <summary>
    /// Sorted by key, because a dictionary promises no order and the tests need a stable text.
    /// </summary>
    public string Keys(Dictionary<string, int> map) => string.Join(",", map.OrderBy(p => p.Key).Select(p => $"{p.Key}={p.Value}"));
    public int[] Range(int n) => Enumerable.Range(1, n).ToArray();

    public void Throw(string message) => throw new InvalidOperationException(message);

    /// <summary>
    /// Runs the delegate before returning, so a script function passed here executes inside the
    /// bound call, and its errors pass through this frame.
    /// </summary>
    public int CallBack(Func<int, int> f, int x) => f(x);

    public static Probe Make(string name) => new(name);
    public static void CollectManaged() => GC.Collect();
    /// <summary>
    /// Names the runtime type the argument was converted to, or "null" for none.
    /// </summary>
    public static string Describe(object? o) => o?.GetType().Name ?? "null";

    public sealed class Inner
    {
        public static string Where => "inside";
        public enum Mode { Off = 0, On = 5 }
    }
}

public sealed class DerivedProbe : Probe
{
    public string Extra => "extra";
}

/// <summary>A behaviour used to check destroyed objects.</summary>
public sealed class Marker : Behaviour
{
    public int Value { get; set; } = 3;
}

internal sealed class MemorySource(Dictionary<string, string> files) : LuaScriptSource
{
    /// <summary>
    /// Keeps every requested name in order, including names that were not found.
    /// </summary>
    public List<string> Asked { get; } = [];

    public override byte[]? ReadFile(string name)
    {
        Asked.Add(name);
        return files.TryGetValue(name, out string? text) ? Encoding.UTF8.GetBytes(text) : null;
    }
}

internal static class TestRegistry
{
    public static readonly LuaRegistry Instance = new LuaRegistry("test")
        .Add(typeof(Probe))
        .Add(typeof(DerivedProbe))
        .Add(typeof(Probe.Inner))
        .Add(typeof(Probe.Inner.Mode))
        .Add(typeof(Suit))
        .Add(typeof(Marker));

    /// <summary>
    /// Each call creates a separate state, which the caller must dispose; only the registries are
    /// shared.
    /// </summary>
    public static LuaState NewState(LuaScriptSource? source = null)
    {
        var state = new LuaState(source);
        state.Register(EngineLuaRegistry.Instance);
        state.Register(Instance);
        return state;
    }
}
