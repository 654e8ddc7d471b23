/*
 * Exercises the bridge between C# objects and Lua scripts: object identity and lifetime, overload
 * choice, argument and result conversion, member access, and the errors a script gets when it goes
 * wrong. Tests push objects with State.SetGlobal or build them in the script, run a chunk, and
 * compare the converted results in C#. Run serves for a single result, State.DoString for several,
 * and Fails for chunks that must raise a script error. Probe's static members are shared between
 * tests, so a test that depends on one sets it first.
 */
using Felt.Engine.Scripting;

namespace Felt.Engine.Scripting.Tests;

public sealed class BindingTests : LuaTestBase
{
    [Fact]
    public void The_same_object_is_the_same_userdata_every_time()
    {
        var probe = new Probe("a");
        State.SetGlobal("a", probe);
        State.SetGlobal("b", probe);
        // rawequal skips any __eq metamethod, so true means one and the same userdata and not just
        // two that compare equal.
        Assert.Equal(new object?[] { true, true, false },
            State.DoString("local p = Probe.New() p.Other = p return rawequal(a, b), rawequal(p.Other, p), rawequal(a, p)"));
    }

    [Fact]
    public void Calling_the_class_table_constructs_after_a_full_collection()
    {
        // The class table's __call is a C function of its own: it must outlive collections of the managed heap.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.Equal("x", Run("return Probe('x').Name"));
    }

    [Fact]
    public void A_collected_userdata_frees_its_object_and_a_new_push_still_works()
    {
        var probe = new Probe("a");
        State.SetGlobal("a", probe);
        // The local variable keeps the C# object alive throughout, so the count can drop to 0 only
        // because Lua collected the userdata. Pushing the same object again must then make a
        // working userdata, not find the dead one.
        Assert.Equal(1, State.ObjectCount);
        State.SetGlobal("a", null);
        State.GcCollect();
        Assert.Equal(0, State.ObjectCount);
        State.SetGlobal("a", probe);
        Assert.Equal("a", Run("return a.Name"));
    }

    [Fact]
    public void A_userdata_reached_again_after_its_finalizer_reads_as_no_object()
    {
        // The holder's finalizer runs first and keeps the probe's userdata, whose own __gc then frees its handle.
        var result = State.DoString("""
            local p = Probe.New('gone')
            setmetatable({ p = p }, { __gc = function(h) kept = h.p end })
            p = nil
            collectgarbage() collectgarbage()
            return IsNull(kept), pcall(function() return kept.Name end)
            """);
        // pcall stands last in the return list, so both its results are kept: index 0 is IsNull, 1
        // is pcall's success flag and 2 its error message, which must still name the class.
        Assert.Equal(true, result[0]);
        Assert.Equal(false, result[1]);
        Assert.Contains("Probe", Assert.IsType<string>(result[2]), StringComparison.Ordinal);
        Assert.Equal(0, State.ObjectCount);
    }

    /// <summary>
    /// Lua tells integers from floats, so 1 picks int and 1.5 picks double. A DerivedProbe has no
    /// entry of its own and goes to the overload for its base.
    /// </summary>
    public static TheoryData<string, string> Overloads => new()
    {
        { "1", "int" },
        { "1.5", "double" },
        { "'s'", "string" },
        { "1, 2", "int,int" },
        { "Probe.New()", "probe" },
        { "DerivedProbe.New()", "probe" },
        { "Vector3.New()", "vector3" },
        { "true", "bool" },
    };

    [Theory]
    [MemberData(nameof(Overloads))]
    public void Overloads_are_chosen_by_count_and_lua_types(string args, string expected)
    {
        Assert.Equal(expected, Run($"return Probe.New():Which({args})"));
    }

    /// <summary>
    /// Lua integers arrive in C# as long, hence the L suffixes. Optional(1) shows the defaults 10
    /// and c filling the missing arguments. Sum takes its params either spread out or as one table,
    /// so { 4, 5 } gives 9, and a nil in the middle of Join's arguments keeps its place.
    /// </summary>
    public static TheoryData<string, object> OptionalAndParams => new()
    {
        { "p:Optional(1)", "1,10,c" },
        { "p:Optional(1, 2)", "1,2,c" },
        { "p:Optional(1, 2, 'z')", "1,2,z" },
        { "p:Sum()", 0L },
        { "p:Sum(1, 2, 3)", 6L },
        { "p:Sum({ 4, 5 })", 9L },
        { "p:Join('-', 1, nil, 'x')", "1-nil-x" },
        { "p:Total({ 1, 2, 3 })", 6L },
        { "p:ArrayTotal({ 4, 4 })", 8L },
        { "p:Keys({ b = 2, a = 1 })", "a=1,b=2" },
        { "#p:Range(4)", 4L },
        { "Probe.Describe(p)", "Probe" },
        { "Probe.Describe(nil)", "null" },
    };

    [Theory]
    [MemberData(nameof(OptionalAndParams))]
    public void Optional_parameters_params_arrays_and_collections(string call, object expected)
    {
        Assert.Equal(expected, Run($"local p = Probe.New() return {call}"));
    }

    /// <summary>
    /// Out values are returned even when the method reports false: TryHalf(7) gives false and then
    /// 3. The select case proves that a void method puts no leading nil before its out values,
    /// since Fill(1) yields exactly 2 results.
    /// </summary>
    public static TheoryData<string, string> OutParameters => new()
    {
        // Arrays and maps come back as tables, after the return value.
        { "local r, parts, lens, n = Probe.SplitWord('ab cde') return r .. '|' .. parts[1] .. ',' .. parts[2] .. '|' .. lens.cde .. '|' .. n", "AB CDE|ab,cde|3|2" },
        { "local ok, half = p:TryHalf(7) return tostring(ok) .. ',' .. half", "false,3" },
        { "local ok, half = p:TryHalf(8) return tostring(ok) .. ',' .. half", "true,4" },
        // A void method returns the out values alone; arguments skip the out slots.
        { "local a, b = p:Fill(5) return a .. ',' .. b", "s5,2.5" },
        { "return select('#', p:Fill(1))", "2" },
    };

    [Theory]
    [MemberData(nameof(OutParameters))]
    public void Out_parameters_come_back_as_further_results(string code, string expected)
    {
        // The select case returns a number while the others return strings, so the result is
        // turned into text, independent of the machine's culture, before comparing.
        Assert.Equal(expected, Convert.ToString(Run("local p = Probe.New() " + code), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Arguments_that_match_no_overload_are_a_script_error()
    {
        Assert.Contains("no overload takes (function)", Fails("Probe.New():Which(print)").ScriptMessage);
    }

    [Fact]
    public void Properties_and_fields_read_and_write()
    {
        var r = State.DoString("""
            local p = Probe.New()
            p.Count = 4
            p.Ratio = 0.5
            p.Name = 'renamed'
            p.Suit = Suit.Spades
            Probe.StaticCount = 9
            Probe.Greeting = 'hi'
            return p.Count, p.ReadOnlyCount, p.Ratio, p.Name, p.Suit, p.Fixed, Probe.StaticCount, Probe.Greeting, Probe.Answer
            """);
        // Enum values reach Lua as plain integers, so Suit.Spades reads back as 4.
        Assert.Equal(new object?[] { 4L, 8L, 0.5, "renamed", 4L, 7L, 9L, "hi", 42L }, r);
        // Reading from C# proves that the script's write reached the static member itself and was
        // not just stored in the Lua class table.
        Assert.Equal(9, Probe.StaticCount);
    }

    /// <summary>
    /// Argument numbers leave out self: in p:Add('x', 1) the 'x' is #1. Calling Add with a dot
    /// passes nil as self, which has its own message. Expected texts are fragments, as the test
    /// looks for them within the full message.
    /// </summary>
    public static TheoryData<string, string> RefusedAccess => new()
    {
        { "Probe.New().ReadOnlyCount = 1", "Probe.ReadOnlyCount is read-only" },
        { "Probe.New().Fixed = 1", "Probe.Fixed is read-only" },
        { "Probe.New().Count = 'x'", "bad value for 'Probe.Count' (number expected, got string)" },
        { "return Probe.New().Missing", "Probe has no member 'Missing'" },
        { "Probe.New().Missing = 1", "Probe has no member 'Missing'" },
        { "return Probe.Missing", "Probe has no static member 'Missing'" },
        { "return Probe.New():Add('x', 1)", "bad argument #1 to 'Probe.Add' (number expected, got string)" },
        { "return Probe.New().Add(nil, 1, 2)", "bad self (Probe expected, got nil" },
        { "return Vector3.New().q", "Vector3 has no member 'q'" },
    };

    [Theory]
    [MemberData(nameof(RefusedAccess))]
    public void Wrong_access_is_a_clear_script_error(string code, string message)
    {
        Assert.Contains(message, Fails(code).ScriptMessage);
    }

    [Fact]
    public void Constructors_static_members_and_nested_types()
    {
        // The counter is static and keeps what earlier tests added, so it starts from 0 here;
        // Probe.New, the Probe('b') call and Probe.Make then bring it to 3.
        Probe.Created = 0;
        var r = State.DoString("""
            local a = Probe.New('a')
            local b = Probe('b')
            return a.Name, b.Name, Probe.Make('m').Name, Probe.Inner.Where, Probe.Inner.Mode.On, Probe.Add(a, 2, 3)
            """);
        // The last 5 is 2 + 3: an instance method called through the class table takes its object
        // as the first argument.
        Assert.Equal(new object?[] { "a", "b", "m", "inside", 5L, 5L }, r);
        Assert.Equal(3, Probe.Created);
    }

    [Fact]
    public void Objects_show_the_members_of_their_run_time_type()
    {
        // Other also accepts a plain Probe, so finding Extra depends on the object's actual type.
        // The inherited Add must work on it too.
        State.SetGlobal("p", new Probe { Other = new DerivedProbe() });
        Assert.Equal(new object?[] { "extra", 3L }, State.DoString("return p.Other.Extra, p.Other:Add(1, 2)"));
    }

    [Fact]
    public void Classes_can_be_passed_where_a_type_is_asked_for()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        var go = new Engine.Scene.SceneObject("go");
        State.SetGlobal("go", go);
        // Marker is passed as the class table itself, not as an instance, and must name the same
        // type in both calls for GetComponent to find the added component.
        Assert.Equal(3L, Run("local m = go:AddComponent(Marker) return go:GetComponent(Marker).Value"));
    }

    [Fact]
    public void A_class_listed_twice_has_the_members_of_both_lists()
    {
        var registry = new Felt.Lua.Binding.LuaRegistry("split")
            .Add(typeof(Probe), "SplitProbe", "New", "Name")
            .Add(typeof(Probe), "SplitProbe", "Count");
        Assert.Single(registry.Classes);
        // A state of its own keeps SplitProbe out of the shared fixture's State.
        using var state = new LuaState();
        state.Register(EngineLuaRegistry.Instance);
        state.Register(registry);
        Assert.Equal("probe 3", state.DoString("local p = SplitProbe.New() p.Count = 3 return p.Name .. ' ' .. p.Count")[0]);
        // Ratio is in neither list, so it stays out of reach although Probe has it.
        Assert.Throws<LuaScriptException>(() => state.DoString("return SplitProbe.New().Ratio"));
        // The second Add names no members, and the merged class then has null Members instead of a
        // list holding just Name.
        Assert.Null(new Felt.Lua.Binding.LuaRegistry("all").Add(typeof(Probe), "P", "Name").Add(typeof(Probe), "P").Classes[0].Members);
    }
}
