/*
 * Gives the template tests component and value types to write YAML into, and helpers that load
 * that YAML. Load and LoadScene register this assembly's components and then call TemplateLoader,
 * while LoadFails runs Load and hands back the TemplateException it demands. Values covers plain
 * values, Links covers references and counts its Awake calls, and the other components cover a
 * custom transform, a throwing constructor and two classes that share a short name.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Templates;

namespace Felt.Engine.Tests.Templates;

/// <summary>Component and value types the template tests write into, and a loader registered with them.</summary>
public static class TemplateFixtures
{
    public const string FileName = "test.prefab.yaml";

    /// <summary>Registers this assembly's components (again is harmless).</summary>
    public static void Register() => ComponentTypes.Register(typeof(TemplateFixtures).Assembly);

    public static SceneObject Load(string yaml, ITemplateAssetResolver? assets = null)
    {
        // Registration comes before the load so that YAML type names such as Links can be
        // resolved, whichever test runs first.
        Register();
        return TemplateLoader.LoadPrefab(yaml, FileName, assets);
    }

    public static SceneTemplate LoadScene(string yaml, ITemplateAssetResolver? assets = null)
    {
        Register();
        return TemplateLoader.LoadScene(yaml, "test.scene.yaml", assets);
    }

    /// <summary>The exception a bad template gives; anything else (a NullReferenceException, a YamlDotNet type) fails the test.</summary>
    public static TemplateException LoadFails(string yaml, ITemplateAssetResolver? assets = null) =>
        Assert.Throws<TemplateException>(() => Load(yaml, assets));

    public enum Suit { Clubs, Diamonds, Hearts, Spades }

    /// <summary>
    /// Backed by short and with a negative member, so a conversion that assumes int or values from
    /// zero up fails here.
    /// </summary>
    public enum Offset : short { Low = -5, Zero = 0 }

    [Flags]
    public enum Edges { None = 0, Top = 1, Bottom = 2, Left = 4, Right = 8 }

    [Serializable]
    public struct Span
    {
        public float Min;
        public float Max;
    }

    [Serializable]
    public sealed class Entry
    {
        public string Label = "";
        public int Count;
        public Links? Link;
    }

    /// <summary>A field of every kind of value.</summary>
    public sealed class Values : Component
    {
        public sbyte SByte;
        public byte Byte;
        public short Short;
        public ushort UShort;
        public int Int;
        public uint UInt;
        public long Long;
        public ulong ULong;
        public float Float;
        public double Double;
        public decimal Decimal;
        public bool Bool;
        public char Char;
        public string? Text = "initial";
        public Suit Suit;
        public Offset Offset;
        public Edges Edges;
        public Vector2 V2;
        public Vector3 V3;
        public Vector4 V4;
        public Quaternion Rotation = Quaternion.Identity;
        public Matrix4x4 Matrix;
        public Color Color;
        public Color32 Color32;
        public Rect Rect;
        public int[] Ints = [];
        public List<string> Names = new();
        public List<Vector2> Points = new();
        public Span Span;
        public Entry? Entry;
        public Entry[] Entries = [];
        /// <summary>
        /// Private fields that SerializeField marks for loading; the read-only properties below let
        /// a test see what was written.
        /// </summary>
        [SerializeField] private int _hidden = 0;
        [SerializeField] private int m_legacy = 0;

        public int Hidden => _hidden;

        public int Legacy => m_legacy;
    }

    /// <summary>Object references and assets.</summary>
    public sealed class Links : Behaviour
    {
        public SceneObject? Target;
        public Transform? Anchor;
        public Values? Data;
        public Component? Any;
        public EngineObject? Thing;
        public Links? Self;
        public List<SceneObject?> Many = new();
        /// <summary>
        /// Closes a loop of types: Links holds an Entry, and Entry.Link points back to a Links.
        /// </summary>
        public Entry? Nested;
        public Texture2D? Texture;
        public Texture2D[] Textures = [];
        public SceneObject? Prefab;
        public Values? FromPrefab;

        public int Awakes;

        /// <summary>
        /// Counts per instance, so a test can tell a prototype, which stays at 0, from an active
        /// and enabled copy, which reaches 1.
        /// </summary>
        protected internal override void Awake() => Awakes++;
    }

    /// <summary>A transform with a field of its own.</summary>
    public sealed class Panel : Transform
    {
        public Vector2 Size;
    }

    public sealed class Throws : Component
    {
        /// <summary>
        /// Fails while the component is being created, so a load that lets this exception through
        /// unwrapped does not satisfy LoadFails.
        /// </summary>
        public Throws() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// Left.Twin and Right.Twin share a short name, so Twin alone does not identify either of them.
    /// </summary>
    public static class Left
    {
        public sealed class Twin : Component;
    }

    public static class Right
    {
        public sealed class Twin : Component;
    }
}
