/*
 * Checks how YAML text becomes the value of a component field. The tests wrap a few field lines in
 * a template with a single Values component, load it as a prototype, instantiate that and inspect
 * the copy. An assertion therefore covers both the conversion and the cloning of the converted
 * value. Most conversions sit in one table of field name, YAML text and expected value; colours,
 * rotations and nested classes that need more than an equality check have their own tests.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using static Felt.Engine.Tests.Templates.TemplateFixtures;

namespace Felt.Engine.Tests.Templates;

public sealed class FieldValueTests : IDisposable
{
    /// <summary>
    /// Created with the test instance and disposed by xUnit after the test, so a host does not
    /// outlive its test case.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The fields key sits four spaces deep, so six more put the given lines beneath it. Every line
    /// gets the same prefix, which keeps the relative indentation of multi-line input such as
    /// nested lists.
    /// </summary>
    private static string WithValues(string fields) =>
        "name: Root\ncomponents:\n  - type: Values\n    fields:\n" + string.Join("", fields.Split('\n').Select(l => "      " + l + "\n"));

    /// <summary>Loads a template with one Values component and returns that component on an instantiated copy.</summary>
    private static Values InstantiatedValues(string fields)
    {
        SceneObject prototype = Load(WithValues(fields));
        SceneObject copy = EngineObject.Instantiate(prototype);
        // Guards the tests against inspecting the template itself, which would leave cloning
        // unchecked.
        Assert.False(copy.IsPrototype);
        return copy.GetComponent<Values>()!;
    }

    /// <summary>
    /// Expected values are boxed and compared with their runtime type, so casts such as (sbyte)-128
    /// matter: a plain -128 would be an int and fail. Quoting matters as well: ~ is null but '~' is
    /// text. A colour given as three numbers gets full alpha, so [10, 20, 30] becomes (10, 20, 30,
    /// 255), while a channel left out of a map is 0, as G is in the {R, B, A} row.
    /// </summary>
    public static TheoryData<string, string, object?> GoodValues => new()
    {
        { "SByte", "-128", (sbyte)-128 },
        { "Byte", "255", (byte)255 },
        { "Byte", "0xFF", (byte)255 },
        { "Short", "-32768", (short)-32768 },
        { "UShort", "65535", (ushort)65535 },
        { "Int", "-42", -42 },
        { "Int", "0x7FFFFFFF", int.MaxValue },
        { "Int", "'17'", 17 },
        { "UInt", "4294967295", uint.MaxValue },
        { "Long", "-9223372036854775808", long.MinValue },
        { "ULong", "18446744073709551615", ulong.MaxValue },
        { "Float", "1.5", 1.5f },
        { "Float", "-2.5e3", -2500f },
        { "Float", "7", 7f },
        { "Float", "-.inf", float.NegativeInfinity },
        { "Double", "0.1", 0.1 },
        { "Decimal", "12.345", 12.345m },
        { "Bool", "true", true },
        { "Bool", "False", false },
        { "Char", "x", 'x' },
        { "Text", "hello world", "hello world" },
        { "Text", "'123'", "123" },
        { "Text", "''", "" },
        { "Text", "~", null },
        { "Text", "'~'", "~" },
        { "Text", "'null'", "null" },
        { "Text", "\"two\\nlines\"", "two\nlines" },
        { "Suit", "Hearts", Suit.Hearts },
        { "Suit", "3", Suit.Spades },
        { "Offset", "Low", Offset.Low },
        { "Offset", "-5", Offset.Low },
        { "Edges", "Top, Left", Edges.Top | Edges.Left },
        { "Edges", "Top | Right", Edges.Top | Edges.Right },
        { "Edges", "[Bottom, Right]", Edges.Bottom | Edges.Right },
        { "Edges", "5", Edges.Top | Edges.Left },
        { "V2", "[1, 2]", new Vector2(1, 2) },
        { "V3", "[1.5, -2, 3]", new Vector3(1.5f, -2, 3) },
        { "V4", "[1, 2, 3, 4]", new Vector4(1, 2, 3, 4) },
        { "Rotation", "[0, 0, 0.5, 0.75]", new Quaternion(0, 0, 0.5f, 0.75f) },
        { "Matrix", "[1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16]", new Matrix4x4(1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16) },
        { "Color", "'#FF8800'", Color.FromBytes(255, 136, 0) },
        { "Color", "[0.25, 0.5, 1]", new Color(0.25f, 0.5f, 1f, 1f) },
        { "Color", "[0, 0, 0, 0.5]", new Color(0, 0, 0, 0.5f) },
        { "Color", "{R: 1, B: 0.5, A: 1}", new Color(1, 0, 0.5f, 1) },
        { "Color32", "'#01020304'", new Color32(1, 2, 3, 4) },
        { "Color32", "[10, 20, 30]", new Color32(10, 20, 30, 255) },
        { "Rect", "[0, 0, 200, 100]", new Rect(0, 0, 200, 100) },
        { "Rect", "{X: 1, Y: 2, Width: 3, Height: 4}", new Rect(1, 2, 3, 4) },
        { "Ints", "[1, 2, 3]", new[] { 1, 2, 3 } },
        { "Ints", "[]", Array.Empty<int>() },
        { "Ints", "~", null },
        { "Names", "[a, 'b c', '']", new List<string> { "a", "b c", "" } },
        { "Points", "[[1, 2], [3, 4]]", new List<Vector2> { new(1, 2), new(3, 4) } },
        { "Span", "{Min: -1, Max: 1}", new Span { Min = -1, Max = 1 } },
        { "hidden", "5", 5 },
        { "_hidden", "6", 6 },
        { "legacy", "7", 7 },
    };

    [Theory]
    [MemberData(nameof(GoodValues))]
    public void A_field_value_is_converted_through_the_field_type_and_survives_instantiation(string field, string yaml, object? expected)
    {
        Values values = InstantiatedValues($"{field}: {yaml}");

        // Looked up by the name used in the YAML, so a row such as "_hidden" needs no accessible
        // C# member of that name.
        object? actual = SerializedFields.Find(typeof(Values), field)!.GetValue(values);
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void A_short_hex_colour_widens_each_digit()
    {
        // Each hex digit is doubled: F becomes FF, 8 becomes 88 and 0 becomes 00.
        Assert.Equal(Color.FromBytes(0xFF, 0x88, 0x00), InstantiatedValues("Color: '#F80'").Color);
    }

    [Fact]
    public void A_quaternion_may_be_given_as_euler_degrees()
    {
        Values values = InstantiatedValues("Rotation: {euler: [0, 90, 0]}");

        // Compares a turned vector, not quaternion components, since q and -q are the same
        // rotation. Ninety degrees about Y takes +Z to +X, so X is 1 and Z is 0 within rounding.
        Vector3 turned = Vector3.Transform(Vector3.UnitZ, values.Rotation);
        Assert.Equal(1f, turned.X, 5);
        Assert.Equal(0f, turned.Z, 5);
    }

    [Fact]
    public void Serializable_classes_are_nested_maps_and_lists_of_them_are_lists_of_maps()
    {
        Values values = InstantiatedValues("""
            Entry: {Label: one, Count: 1}
            Entries:
              - {Label: a, Count: 2}
              - Label: b
                Count: 3
              - ~
            """);

        Assert.Equal(("one", 1), (values.Entry!.Label, values.Entry.Count));
        Assert.Equal(3, values.Entries.Length);
        Assert.Equal(("a", 2), (values.Entries[0].Label, values.Entries[0].Count));
        Assert.Equal(("b", 3), (values.Entries[1].Label, values.Entries[1].Count));
        // A null item keeps its place in the array, which is why the length above is 3.
        Assert.Null(values.Entries[2]);
    }

    [Fact]
    public void Fields_not_named_keep_their_initial_values()
    {
        Values values = InstantiatedValues("Int: 1");

        Assert.Equal("initial", values.Text);
        // A default Quaternion is all zeros, so identity here shows that the field's initial value
        // was kept, not reset.
        Assert.Equal(Quaternion.Identity, values.Rotation);
    }
}
