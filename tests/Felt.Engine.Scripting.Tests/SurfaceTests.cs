/*
 * Checks what a LuaRegistry reports about the classes added to it, and that aliases work both in
 * that report and in a running script. Most tests only build a registry and read the Surface of
 * its class entries, without a Lua state. The alias test also registers the result in a state and
 * calls members through their second names.
 */
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting.Tests;

/// <summary>What a registry entry reports scripts can reach, and members under a second name.</summary>
public sealed class SurfaceTests
{
    // The probe's members use the engine's value types: they must travel by value before any registry reads them,
    // whichever test class runs first.
    public SurfaceTests() => EngineScripting.Install();

    /// <summary>
    /// Fails when the name is missing and also when it is listed twice.
    /// </summary>
    private static LuaMemberInfo Member(LuaClassEntry entry, string name) => Assert.Single(entry.Surface, m => m.Name == name);

    [Theory]
    [InlineData("New", LuaMemberKind.Constructor, false, false)]
    [InlineData("Add", LuaMemberKind.Method, false, false)]
    [InlineData("SplitWord", LuaMemberKind.StaticMethod, false, false)]
    [InlineData("Name", LuaMemberKind.Property, true, true)]
    [InlineData("ReadOnlyCount", LuaMemberKind.Property, true, false)]
    [InlineData("Fixed", LuaMemberKind.Property, true, false)]
    [InlineData("StaticCount", LuaMemberKind.StaticProperty, true, true)]
    [InlineData("Answer", LuaMemberKind.Constant, true, false)]
    public void Each_member_has_the_kind_and_access_scripts_see(string name, LuaMemberKind kind, bool canRead, bool canWrite)
    {
        LuaClassEntry entry = new LuaRegistry("t").Add(typeof(Probe)).Classes[0];
        LuaMemberInfo m = Member(entry, name);
        Assert.Equal((kind, canRead, canWrite), (m.Kind, m.CanRead, m.CanWrite));
    }

    [Fact]
    public void Overloads_and_enumeration_values_are_listed()
    {
        var registry = new LuaRegistry("t").Add(typeof(Probe)).Add(typeof(Suit));
        // All overloads share one surface entry, which is why the single-entry lookup works for an
        // overloaded name.
        Assert.Equal(7, Member(registry.Classes[0], "Which").Overloads.Count);
        // Sorted by constant value, so the check does not depend on the order in which the values
        // are listed.
        Assert.Equal([("Clubs", (object?)1), ("Diamonds", 2), ("Hearts", 3), ("Spades", 4)],
            registry.Classes[1].Surface.Select(m => (m.Name, m.Constant)).OrderBy(p => p.Item2));
    }

    [Fact]
    public void A_second_name_calls_the_same_member_and_is_reported_as_such()
    {
        var registry = new LuaRegistry("aliases").Add(typeof(Probe), "AliasProbe", "New", "Add", "Count", "SplitWord")
            .Alias(typeof(Probe), "Plus", "Add")
            .Alias(typeof(Probe), "Number", "Count")
            .Alias(typeof(Probe), "Probe_Split", "SplitWord");
        Assert.Equal("Add", Member(registry.Classes[0], "Plus").AliasOf);
        using var state = new LuaState();
        state.Register(registry);
        // Writing through Number and reading through Count shows that both names reach the same
        // property; Plus(2, 3) gives 5.
        object?[] r = state.DoString("local p = AliasProbe.New() p.Number = 4 return p:Plus(2, 3), p.Count, AliasProbe.Probe_Split('a b')");
        // Lua integers arrive as long, hence 5L and 4L.
        Assert.Equal([5L, 4L, "A B"], r.Take(3));
    }

    [Fact]
    public void A_second_name_for_a_member_that_is_not_exposed_is_refused()
    {
        // Exposes Add alone, so Sum cannot be the target of an alias even where the type has it.
        var registry = new LuaRegistry("t").Add(typeof(Probe), null, "Add");
        ArgumentException e = Assert.Throws<ArgumentException>(() => registry.Alias(typeof(Probe), "Plus", "Sum"));
        Assert.Contains("Sum", e.Message, StringComparison.Ordinal);
        // Here the type was never added to the registry, so even Add is refused.
        Assert.Throws<ArgumentException>(() => new LuaRegistry("t").Alias(typeof(Probe), "Plus", "Add"));
    }
}
