/*
 * Checks what a material stores and how it affects drawing. The first two tests use materials
 * alone: named parameters with their defaults, and copies that don't share values with their
 * source. The other two step the host and read vertices back, because the material's colour and
 * tiling are applied to the vertex data, whereas the texture travels on the draw command. The last
 * one also covers the difference between a renderer's shared material and its own.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Named_parameters_keep_their_values_and_defaults()
    {
        var material = new Material("Custom/Dissolve");
        Assert.Equal("Custom/Dissolve", material.ShaderName);
        // _Color exists on a new material and is white, while a name that was never set reports
        // missing and reads as zero rather than throwing.
        Assert.True(material.HasProperty("_Color"));
        Assert.Equal(Color.White, material.Color);
        Assert.False(material.HasProperty("_EdgeWidth"));
        Assert.Equal(0f, material.GetFloat("_EdgeWidth"));
        Assert.Equal(default, material.GetColor("_EdgeColor"));
        Assert.Null(material.MainTexture);
        Assert.Equal(Vector2.One, material.MainTextureScale);

        material.SetFloat("_EdgeWidth", 0.25f);
        material.SetInt("_Steps", 3);
        material.SetVector("_WorldPos", new Vector4(1f, 2f, 3f, 0f));
        material.SetColor("_EdgeColor", new Color(1f, 0.5f, 0f, 0.25f));
        var texture = new Texture2D(2, 2);
        material.SetTexture("_Noise", texture);
        // Setting just the offset leaves the scale at its default of (1, 1), as the pair checked
        // below shows.
        material.SetTextureOffset("_Noise", new Vector2(0.5f, 0f));

        Assert.Equal(0.25f, material.GetFloat("_EdgeWidth"));
        Assert.Equal(3, material.GetInt("_Steps"));
        // Integers and floats share a store as well: the value set as an int reads back as a
        // float.
        Assert.Equal(3f, material.GetFloat("_Steps"));
        // Colours and vectors share one store.
        Assert.Equal(new Color(1f, 2f, 3f, 0f), material.GetColor("_WorldPos"));
        Assert.Equal(new Vector4(1f, 0.5f, 0f, 0.25f), material.GetVector("_EdgeColor"));
        Assert.Same(texture, material.GetTexture("_Noise"));
        Assert.Equal((new Vector2(1f, 1f), new Vector2(0.5f, 0f)), (material.GetTextureScale("_Noise"), material.GetTextureOffset("_Noise")));
        Assert.True(material.HasProperty("_Noise") && material.HasProperty("_Steps") && material.HasProperty("_WorldPos"));

        // A destroyed texture must read as a real null, since Assert.Null compares the reference
        // and would reject a destroyed object still being returned.
        EngineObject.DestroyImmediate(texture);
        Assert.Null(material.GetTexture("_Noise"));
    }

    [Fact]
    public void A_copy_is_independent_of_its_source()
    {
        var source = new Material { RenderQueue = 2450 };
        source.SetFloat("_Cutoff", 0.5f);
        // The copy takes over the parameter values, colour and queue as they are now. The later
        // writes go to the copy, and the source must still read 0.5 and white.
        var copy = new Material(source);
        copy.SetFloat("_Cutoff", 0.9f);
        copy.Color = Color.Red;

        Assert.Equal((0.5f, Color.White), (source.GetFloat("_Cutoff"), source.Color));
        Assert.Equal((0.9f, Color.Red, 2450), (copy.GetFloat("_Cutoff"), copy.Color, copy.RenderQueue));
    }

    [Fact]
    public void Mesh_draw_calls_carry_the_materials_texture_colour_and_tiling()
    {
        RenderSandbox.Camera(new Vector3(0f, 0f, -10f));
        var mesh = new Mesh();
        // With 40 pixels per unit and the origin at (400, 200), the corners land at (400, 200),
        // (400, 240) and (440, 200).
        mesh.SetVertices([new Vector3(0f, 0f, 0f), new Vector3(0f, 1f, 0f), new Vector3(1f, 0f, 0f)]);
        mesh.SetUVs([new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0f)]);
        mesh.SetColors([new Color32(255, 0, 0, 255), new Color32(0, 255, 0, 255), new Color32(0, 0, 255, 255)]);
        mesh.SetTriangles([0, 1, 2]);
        var obj = new SceneObject("mesh");
        obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        var texture = new Texture2D(4, 4);
        var material = new Material { Color = new Color(1f, 1f, 1f, 0.5f), MainTexture = texture };
        material.MainTextureScale = new Vector2(2f, 1f);
        material.MainTextureOffset = new Vector2(0.5f, 0f);
        renderer.SharedMaterial = material;

        _sandbox.Host.Step();

        DrawCommand call = Assert.Single(_sandbox.Meshes());
        Assert.Same(texture, call.Texture);
        Vertex[] vertices = _sandbox.UsedVertices(call);
        // Vertex colours are multiplied by the material's: the half alpha turns 255 into 127.5,
        // which rounds to 128.
        Assert.Equal([new Color32(255, 0, 0, 128), new Color32(0, 255, 0, 128), new Color32(0, 0, 255, 128)], vertices.Select(v => v.Color));
        // Each UV is scaled first and then offset, so (1, 0) becomes (1 * 2 + 0.5, 0) = (2.5, 0).
        // Offsetting first would give 3.
        Assert.Equal([new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(2.5f, 0f)], vertices.Select(v => v.UV));
        RenderSandbox.Near(new Vector2(400f, 200f), vertices[0].Position);
        RenderSandbox.Near(new Vector2(400f, 240f), vertices[1].Position);
        RenderSandbox.Near(new Vector2(440f, 200f), vertices[2].Position);
    }

    [Fact]
    public void A_renderers_own_material_tints_only_that_renderer()
    {
        RenderSandbox.Camera(new Vector3(0f, 0f, -10f));
        var shared = new Material { Color = new Color(0.5f, 0.5f, 0.5f) };
        SpriteRenderer a = RenderSandbox.Sprite(new Vector3(-3f, 0f, 0f), name: "a");
        SpriteRenderer b = RenderSandbox.Sprite(new Vector3(3f, 0f, 0f), name: "b");
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;
        a.Color = new Color(1f, 0f, 1f);

        // Reading Material gives the renderer a private copy and puts it in place of the shared
        // one. Later reads return that same copy, and a, which still uses the shared material,
        // keeps its look.
        Material own = b.Material;
        own.Color = Color.Green;
        _sandbox.Host.Step();

        Assert.NotSame(shared, own);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), shared.Color);
        Assert.Same(shared, a.SharedMaterial);
        Assert.Same(own, b.SharedMaterial);
        Assert.Same(own, b.Material);
        Color32[] colours = _sandbox.Meshes().Select(m => _sandbox.UsedVertices(m)[0].Color).ToArray();
        // a shows its magenta tint times the shared grey, 255 * 0.5 rounded to 128. b has a white
        // tint, so the green set on its own material comes through unchanged. Equal order and
        // distance leave a ahead of b.
        Assert.Equal([new Color32(128, 0, 128, 255), new Color32(0, 255, 0, 255)], colours);
    }
}
