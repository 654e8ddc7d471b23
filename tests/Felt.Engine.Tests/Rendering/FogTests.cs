/*
 * Checks that fog blends the vertex colours of world renderers toward the fog colour by distance,
 * and leaves screen layers as they are. The tests write the static RenderSettings first, then step
 * the host, which reads them while building the frame. Expected colours follow from a white sprite
 * and red fog: red stays at 255 while green and blue shrink with visibility.
 */
using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.Tests.Rendering;

public sealed class FogTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// Linear visibility is (end - distance) / (end - start) held to 0..1: (20 - 5) / 20 = 0.75,
    /// while (20 - 5) / 10 = 1.5 becomes 1. Exponential is e^-(density * distance), so e^-1 =
    /// 0.3679; the squared mode squares the exponent's product, and 0.5 squared gives e^-0.25 =
    /// 0.7788.
    /// </summary>
    [Theory]
    // mode, density, start, end, distance → how much of the white sprite survives the red fog
    [InlineData(FogMode.Linear, 0f, 0f, 20f, 5f, 0.75f)]
    [InlineData(FogMode.Linear, 0f, 0f, 20f, 15f, 0.25f)]
    [InlineData(FogMode.Linear, 0f, 10f, 20f, 5f, 1f)]
    [InlineData(FogMode.Linear, 0f, 0f, 20f, 30f, 0f)]
    [InlineData(FogMode.Exponential, 0.1f, 0f, 0f, 10f, 0.3679f)]
    [InlineData(FogMode.ExponentialSquared, 0.1f, 0f, 0f, 10f, 0.3679f)]
    [InlineData(FogMode.ExponentialSquared, 0.1f, 0f, 0f, 5f, 0.7788f)]
    public void Fog_tints_world_renderers_by_their_distance(FogMode mode, float density, float start, float end, float distance, float visibility)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(1f, 0f, 0f);
        RenderSettings.FogMode = mode;
        RenderSettings.FogDensity = density;
        RenderSettings.FogStartDistance = start;
        RenderSettings.FogEndDistance = end;
        RenderSandbox.Camera(Vector3.Zero, size: 50f);
        RenderSandbox.Sprite(new Vector3(0f, 0f, distance), color: Color.White).Color = new Color(1f, 1f, 1f, 0.5f);

        _sandbox.Host.Step();

        Vertex[] vertices = _sandbox.UsedVertices(Assert.Single(_sandbox.Meshes()));
        // A visibility of 0.75 gives 191. The range below allows one step of rounding either way,
        // and since byte arithmetic widens to int, an expected 0 yields -1..1 without wrapping.
        byte expected = (byte)MathF.Round(visibility * 255f);
        Assert.All(vertices, v =>
        {
            Assert.Equal(255, v.Color.R);
            Assert.InRange(v.Color.G, expected - 1, expected + 1);
            Assert.InRange(v.Color.B, expected - 1, expected + 1);
            Assert.Equal(128, v.Color.A); // fog leaves alpha alone
        });
    }

    [Fact]
    public void Without_fog_colours_are_untouched_and_screen_layers_never_fog()
    {
        RenderSettings.FogColor = new Color(1f, 0f, 0f);
        RenderSettings.FogMode = FogMode.Linear;
        // The sprite at distance 10 is far past this end distance, so it would be fully red if the
        // disabled fog were applied.
        RenderSettings.FogEndDistance = 1f;
        RenderSandbox.Camera(Vector3.Zero, size: 50f);
        RenderSandbox.Sprite(new Vector3(0f, 0f, 10f));

        _sandbox.Host.Step();
        Assert.All(_sandbox.UsedVertices(Assert.Single(_sandbox.Meshes())), v => Assert.Equal(new Color32(255, 255, 255, 255), v.Color));

        RenderSettings.Fog = true;
        new Felt.Engine.Scene.SceneObject("quad").AddComponent<ScreenQuad>();
        _sandbox.Host.Step();
        // Screen layers draw after cameras, so index 0 is the sprite, now wholly fog coloured, and
        // index 1 the quad.
        DrawCommand[] meshes = [.. _sandbox.Meshes()];
        Assert.Equal(2, meshes.Length);
        Assert.All(_sandbox.UsedVertices(meshes[0]), v => Assert.Equal(new Color32(255, 0, 0, 255), v.Color));
        Assert.All(_sandbox.UsedVertices(meshes[1]), v => Assert.Equal(new Color32(255, 255, 255, 255), v.Color));
    }
}
