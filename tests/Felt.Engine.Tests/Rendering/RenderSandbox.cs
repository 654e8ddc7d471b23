using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Rendering;

/// <summary>
/// A headless host on an 800 x 400 screen (aspect 2, so projections come out in round numbers), with the log recorded
/// and the fog settings restored afterwards.
/// </summary>
internal sealed class RenderSandbox : IDisposable
{
    public const int ScreenWidth = 800;
    public const int ScreenHeight = 400;

    public RenderSandbox(IRenderBackend? backend = null)
    {
        Log.Reset();
        Log.ReplaceSinks(Logged);
        Screen.UpdateSize(ScreenWidth, ScreenHeight);
        RenderSettings.Reset();
        Host = new HeadlessHost(backend);
    }

    public HeadlessHost Host { get; }

    public MemoryLogSink Logged { get; } = new();

    public RenderList Frame => Host.Renderer.LastFrame;

    /// <summary>A camera at the position looking along +z.</summary>
    public static Camera Camera(Vector3 position, bool orthographic = true, float size = 5f, float fieldOfView = 90f, string name = "camera")
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.Orthographic = orthographic;
        camera.OrthographicSize = size;
        camera.FieldOfView = fieldOfView;
        return camera;
    }

    /// <summary>A sprite renderer of a whole one-colour texture, 32 pixels per unit, pivot in the middle.</summary>
    public static SpriteRenderer Sprite(Vector3 position, int width = 64, int height = 32, string name = "sprite", Color? color = null)
    {
        var texture = Texture2D.Solid(width, height, color ?? Color.White);
        texture.Name = name;
        var renderer = new SceneObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Rendering.Sprite.Create(texture, new Vector2(0.5f, 0.5f), 32f);
        renderer.Transform.Position = position;
        return renderer;
    }

    /// <summary>The recorded mesh calls of the last frame, in order.</summary>
    public IReadOnlyList<DrawCommand> Meshes() => Frame.Commands.Where(c => c.Kind == DrawKind.Mesh).ToArray();

    /// <summary>The screen positions of a mesh call's triangle corners, in index order.</summary>
    public Vector2[] Corners(DrawCommand mesh)
    {
        ReadOnlySpan<Vertex> vertices = Frame.Vertices;
        ReadOnlySpan<int> indices = Frame.Indices.Slice(mesh.IndexStart, mesh.IndexCount);
        var corners = new Vector2[indices.Length];
        for (int i = 0; i < indices.Length; i++) corners[i] = vertices[indices[i]].Position;
        return corners;
    }

    /// <summary>The vertices a mesh call uses, each once, in first-use order.</summary>
    public Vertex[] UsedVertices(DrawCommand mesh)
    {
        Vertex[] vertices = Frame.Vertices.ToArray();
        var used = new List<int>();
        foreach (int index in Frame.Indices.Slice(mesh.IndexStart, mesh.IndexCount))
            if (!used.Contains(index)) used.Add(index);
        return used.Select(i => vertices[i]).ToArray();
    }

    /// <summary>The bounding rectangle of a mesh call's triangles.</summary>
    public Rect Bounds(DrawCommand mesh)
    {
        Vector2[] corners = Corners(mesh);
        return Rect.FromMinMax(
            new Vector2(corners.Min(c => c.X), corners.Min(c => c.Y)),
            new Vector2(corners.Max(c => c.X), corners.Max(c => c.Y)));
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(Rect expected, Rect actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected.Min, actual.Min) < tolerance && Vector2.Distance(expected.Max, actual.Max) < tolerance, $"expected {expected}, got {actual}");

    public void Dispose()
    {
        Host.Dispose();
        RenderTexture.Active = null;
    }
}
