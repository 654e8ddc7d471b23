/*
 * Exercises a custom struct, Money, that crosses between C# and Lua by value through a marshaller.
 * The static registry registers the marshaller once and binds Till and Money; the constructor then
 * applies that registry to a new state per test and sets the global m, which most expressions
 * start from. Eval runs an expression and returns its first result, so the tests compare C# values
 * with what Lua saw. The nested types at the end are the fixtures: Money with its full marshaller,
 * and two small structs for the refused registrations.
 */
using System.Runtime.InteropServices;
using Felt.Lua.Binding;
using Felt.Lua.Conversion;

namespace Felt.Lua.Tests.Values;

/// <summary>A by-value struct added with one marshaller and one registration, in a state with nothing of the engine.</summary>
public sealed class ValueMarshallerTests : IDisposable
{
    /// <summary>
    /// Static because marshaller registration outlives a single state: the tests share this
    /// registry, while each gets its own LuaState.
    /// </summary>
    private static readonly LuaRegistry s_registry = CreateRegistry();
    private readonly LuaState _state = new();

    public ValueMarshallerTests()
    {
        _state.Register(s_registry);
        _state.DoString("m = Till.Of(1234, 1)");
    }

    public void Dispose() => _state.Dispose();

    private static LuaRegistry CreateRegistry()
    {
        // The one registration; then the registry that uses the type.
        LuaValueMarshallers.Register(MoneyMarshaller.Instance);
        // The marshaller has to be registered before this line, since a type that a registry has
        // already bound boxed is refused a marshaller afterwards, as the Late case below shows.
        return new LuaRegistry("money").Add(typeof(Till), "Till").Add(typeof(Money), "Money", "Cents", "Doubled");
    }

    private object? Eval(string expression) => _state.DoString("return " + expression)[0];

    [Fact]
    public void The_struct_round_trips_by_value_through_calls_globals_and_functions()
    {
        var till = new Till();
        _state.SetGlobal("till", till);
        _state.SetGlobal("given", new Money(500, 2));
        // Cents add up to 500 + 1234 = 1734 and Add keeps the larger currency, 2. The assignment
        // also sends the result back through the property setter, so both directions are covered.
        _state.DoString("till.Total = till:Add(given, m)");
        Assert.Equal(new Money(1734, 2), till.Total);
        Assert.Equal(new Money(1734, 2), Eval("till.Total"));
        Assert.Equal(new Money(1234, 1), Eval("m"));
        // The typed paths of native callers, both ways, and the kind's name in type().
        using LuaFunction echo = (LuaFunction)_state.DoString("return function(x) return x end")[0]!;
        Assert.Equal(new Money(-7, 3), echo.Call<Money, Money>(new Money(-7, 3)));
        Assert.Equal("userdata", Eval("type(m)"));
        Assert.Equal(new Money(2468, 1), Eval("m:Doubled()"));
        // Cents with a capital is the member named in the registry; the marshaller's own field is
        // lower-case cents, and TryGetField compares bytes exactly.
        Assert.Equal(1234L, Eval("m.Cents"));
    }

    [Fact]
    public void A_value_from_another_lua_type_converts_through_the_marshaller()
    {
        var till = new Till();
        _state.SetGlobal("till", till);
        // Both integers go through TryConvert and become Money with currency 0, so the sum is 42
        // cents and the larger currency is 0.
        Assert.Equal(new Money(42, 0), Eval("till:Add(42, 0)"));
        // TryConvert returns false for a string, and that refusal surfaces as an argument error
        // naming the expected and actual types.
        var error = Assert.Throws<LuaScriptException>(() => _state.DoString("till:Add('ten', m)"));
        Assert.Contains("bad argument #1 to 'Till.Add' (Money expected, got string)", error.ScriptMessage, StringComparison.Ordinal);
    }

    /// <summary>
    /// Expected values start from m, which is 1234 cents in currency 1: adding 6 gives 1240.
    /// Equality works although Operators lists just Add and Negate, and it compares both fields.
    /// The last case shows that a field assignment changes the value held by the Lua variable.
    /// </summary>
    public static TheoryData<string, object> Metamethods => new()
    {
        { "(m + Till.Of(6, 1)).cents", 1240L },
        { "(-m).cents", -1234L },
        { "m == Till.Of(1234, 1)", true },
        { "m == Till.Of(1234, 2)", false },
        { "tostring(m)", "12.34 #1" },
        { "m.currency", 1L },
        { "(function() local c = Till.Of(1, 1) c.cents = 99 return c.cents end)()", 99L },
    };

    [Theory]
    [MemberData(nameof(Metamethods))]
    public void The_marshallers_metamethods_run(string expression, object expected) => Assert.Equal(expected, Eval(expression));

    /// <summary>
    /// The first message is thrown by Operate, the second and third follow from TryGetField and
    /// TrySetField returning false, and the last from multiplication being absent from Operators.
    /// </summary>
    public static TheoryData<string, string> Errors => new()
    {
        { "return m + Till.Of(1, 2)", "arithmetic: cannot add #1 and #2" },
        { "return m.nothing", "Money has no member 'nothing'" },
        { "m.currency = 3", "Money has no field 'currency' to set" },
        { "m.cents = 'x'", "bad value for 'field' (number expected, got string)" },
        { "return m * 2", "attempt to perform arithmetic on a Money value" },
    };

    [Theory]
    [MemberData(nameof(Errors))]
    public void Misuse_is_a_script_error(string code, string message)
    {
        var error = Assert.Throws<LuaScriptException>(() => _state.DoString(code));
        Assert.Contains(message, error.ScriptMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void Registration_refuses_what_would_be_inconsistent()
    {
        // A second marshaller for a type that has one.
        Assert.Throws<InvalidOperationException>(() => LuaValueMarshallers.Register(new MoneyMarshaller()));
        // A type a registry already bound boxed.
        _ = new LuaRegistry("late").Add(typeof(LateHolder));
        Assert.Throws<InvalidOperationException>(() => LuaValueMarshallers.Register(new LateMarshaller()));
        // A struct holding references cannot be copied into Lua's memory.
        Assert.Throws<ArgumentException>(() => new RefMarshaller());
        // Registering the same marshaller again is harmless.
        LuaValueMarshallers.Register(MoneyMarshaller.Instance);
        // The refused second instance must not have replaced the first one.
        Assert.Same(MoneyMarshaller.Instance, LuaValueMarshallers.For(typeof(Money)));
    }

    /// <summary>
    /// A record struct compares by its fields, which lets the assertions match values that have
    /// been copied through Lua.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    public readonly record struct Money(long Cents, int Currency)
    {
        public Money Doubled() => this with { Cents = Cents * 2 };
    }

    public sealed class Till
    {
        public Money Total { get; set; }

        public static Money Of(long cents, int currency) => new(cents, currency);

        public Money Add(Money a, Money b) => new(a.Cents + b.Cents, Math.Max(a.Currency, b.Currency));
    }

    /// <summary>Money by value: cents and currency fields (cents writable), + and unary -, an integer reads as cents.</summary>
    private sealed class MoneyMarshaller : LuaValueMarshaller<Money>
    {
        /// <summary>
        /// One shared instance, because registration accepts the same object again but refuses a
        /// different one for the same type.
        /// </summary>
        public static readonly MoneyMarshaller Instance = new();

        public MoneyMarshaller() : base("Money") { }

        public override IReadOnlyList<LuaValueOperator> Operators => [LuaValueOperator.Add, LuaValueOperator.Negate];

        /// <summary>
        /// Lets a plain Lua number stand where Money is expected: 42 becomes 42 cents with currency
        /// 0. Returning false leaves the caller to report the mismatch.
        /// </summary>
        protected override bool TryConvert(IntPtr L, int idx, out Money value)
        {
            bool isNumber = LuaValueConverter.Describe(L, idx) == "number";
            value = isNumber ? new Money(LuaValueConverter.ToInt64(L, idx), 0) : default;
            return isNumber;
        }

        /// <summary>
        /// Pushes exactly one value when it returns true and nothing when it returns false, so the
        /// stack stays balanced for the caller.
        /// </summary>
        protected override bool TryGetField(IntPtr L, in Money value, ReadOnlySpan<byte> key)
        {
            if (key.SequenceEqual("cents"u8)) LuaValueConverter.PushInteger(L, value.Cents);
            else if (key.SequenceEqual("currency"u8)) LuaValueConverter.PushInteger(L, value.Currency);
            else return false;
            return true;
        }

        protected override bool TrySetField(IntPtr L, ref Money value, ReadOnlySpan<byte> key, int valueIdx)
        {
            if (!key.SequenceEqual("cents"u8)) return false;
            // Money is read-only, so the whole value is replaced through the ref parameter; the
            // currency is carried over.
            value = value with { Cents = LuaValueConverter.ToInt64(L, valueIdx) };
            return true;
        }

        /// <summary>
        /// 1234 cents in currency 1 gives 12.34 #1. D2 pads the remainder, so 1205 prints 12.05,
        /// and the invariant culture keeps the text the same on every machine.
        /// </summary>
        protected override string Format(in Money value) =>
            FormattableString.Invariant($"{value.Cents / 100}.{Math.Abs(value.Cents % 100):D2} #{value.Currency}");

        /// <summary>
        /// Operands sit at stack indexes 1 and 2 and the result is pushed. Negate has one
        /// meaningful operand, so it returns before index 2 is read.
        /// </summary>
        protected override void Operate(IntPtr L, LuaValueOperator op)
        {
            Money a = Read(L, 1);
            if (op == LuaValueOperator.Negate)
            {
                Push(L, a with { Cents = -a.Cents });
                return;
            }
            Money b = Read(L, 2);
            // The exception reaches the script as a Lua error carrying this text, which the Errors
            // data checks.
            if (a.Currency != b.Currency) throw new InvalidOperationException("cannot add #" + a.Currency + " and #" + b.Currency);
            Push(L, a with { Cents = a.Cents + b.Cents });
        }
    }

    public struct Late
    {
        public int A;
    }

    /// <summary>
    /// Adding this class to a registry binds Late as well, because Late is a parameter type of
    /// Take.
    /// </summary>
    public sealed class LateHolder
    {
        public static int Take(Late value) => value.A;
    }

    private sealed class LateMarshaller() : LuaValueMarshaller<Late>("Late");

    public struct WithReference
    {
        public string Text;
    }

    private sealed class RefMarshaller() : LuaValueMarshaller<WithReference>("WithReference");
}
