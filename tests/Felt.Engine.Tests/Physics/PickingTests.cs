using System.Numerics;
using Felt.Engine.Gestures;
using Felt.Engine.Physics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Tests.Rendering;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.Tests.Physics;

/// <summary>Rays against colliders, and the object under a screen position: UI first, then the world nearest first.</summary>
public sealed class PickingTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    private PhysicsWorld World => _sandbox.Host.Runtime.GetOrAddService<PhysicsWorld>();

    private static T Shape<T>(string name, Vector3 position, Action<T>? setUp = null, float turnDegrees = 0f, float scale = 1f) where T : Collider
    {
        var go = new SceneObject(name);
        go.Transform.Position = position;
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turnDegrees * MathF.PI / 180f);
        go.Transform.LocalScale = new Vector3(scale);
        T collider = go.AddComponent<T>();
        setUp?.Invoke(collider);
        return collider;
    }

    // A ray from z = -10 straight along +z through (x, y).
    private string? Hit(float x, float y, int mask = ~0) =>
        World.Raycast(new Ray(new Vector3(x, y, -10f), Vector3.UnitZ), out RaycastHit hit, float.PositiveInfinity, mask) ? $"{hit.SceneObject.Name} {hit.Distance:0.##}" : null;

    public static TheoryData<string, float, float, string?> Shapes => new()
    {
        { "box2d", 0.9f, 0.4f, "shape 10" },
        { "box2d", 1.1f, 0f, null },
        // Turned a quarter: 1 wide, 2 tall.
        { "box2d turned", 0.4f, 0.9f, "shape 10" },
        { "box2d turned", 0.9f, 0.4f, null },
        { "circle", 0.7f, 0.7f, "shape 10" },
        { "circle", 0.8f, 0.8f, null },
        { "polygon", 0.2f, 0.2f, "shape 10" },
        { "polygon", 0.8f, 0.8f, null },
        // 3D shapes around z = 5: the near face of a box of 2, a sphere of radius 1 (2 when scaled).
        { "box", 0.9f, -0.9f, "shape 14" },
        { "box", 1.1f, 0f, null },
        { "sphere", 0f, 0f, "shape 14" },
        { "sphere", 0.8f, 0.8f, null },
        { "sphere scaled", 0f, 0f, "shape 13" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ray_hits_a_shape_inside_its_outline_at_its_distance(string shape, float x, float y, string? expected)
    {
        _ = shape switch
        {
            "box2d" => Shape<BoxCollider2D>("shape", Vector3.Zero, c => c.Size = new Vector2(2f, 1f)),
            "box2d turned" => Shape<BoxCollider2D>("shape", Vector3.Zero, c => c.Size = new Vector2(2f, 1f), turnDegrees: 90f),
            "circle" => Shape<CircleCollider2D>("shape", Vector3.Zero, c => c.Radius = 1f),
            "polygon" => Shape<PolygonCollider2D>("shape", Vector3.Zero, c => c.Points = [new(0f, 0f), new(1f, 0f), new(0f, 1f)]),
            "box" => Shape<BoxCollider>("shape", new Vector3(0f, 0f, 5f), c => c.Size = new Vector3(2f)),
            "sphere" => Shape<SphereCollider>("shape", new Vector3(0f, 0f, 5f), c => c.Radius = 1f),
            "sphere scaled" => (Collider)Shape<SphereCollider>("shape", new Vector3(0f, 0f, 5f), c => c.Radius = 1f, scale: 2f),
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
        Assert.Equal(expected, Hit(x, y));
    }

    [Fact]
    public void The_nearest_hit_wins_layers_filter_and_disabled_or_destroyed_shapes_are_not_hit()
    {
        var near = Shape<BoxCollider2D>("near", new Vector3(0f, 0f, 1f));
        var far = Shape<CircleCollider2D>("far", new Vector3(0f, 0f, 3f));
        near.SceneObject.Layer = 5;
        Assert.Equal("near 11", Hit(0f, 0f));
        Assert.Equal("far 13", Hit(0f, 0f, ~(1 << 5)));
        near.Enabled = false;
        Assert.Equal("far 13", Hit(0f, 0f));
        near.Enabled = true;
        near.SceneObject.SetActive(false);
        Assert.Equal("far 13", Hit(0f, 0f));
        EngineObject.Destroy(far.SceneObject);
        _sandbox.Host.Step();
        Assert.Null(Hit(0f, 0f));
    }

    [Fact]
    public void The_screen_raycaster_finds_ui_first_then_the_world_from_its_cameras_in_order()
    {
        // Screen 800 x 400 over world x -10..10, y -5..5: the screen's centre is the world's origin.
        Camera main = RenderSandbox.Camera(new Vector3(0f, 0f, -10f));
        main.SceneObject.Tag = Tags.MainCamera;
        var card = Shape<BoxCollider2D>("card", Vector3.Zero, c => c.Size = new Vector2(2f, 2f));
        var raycaster = new SceneObject("gestures").AddComponent<ScreenRaycaster>();
        Vector2 centre = new(400f, 200f);
        Assert.Same(card.SceneObject, raycaster.Raycast(centre));
        Assert.Null(raycaster.Raycast(new Vector2(700f, 200f)));

        // A camera that does not draw the card's layer does not see it; nor does an ignored layer.
        card.SceneObject.Layer = 8;
        main.CullingMask = ~(1 << 8);
        Assert.Null(raycaster.Raycast(centre));
        main.CullingMask = ~0;
        raycaster.IgnoreLayerMask = 1 << 8;
        Assert.Null(raycaster.Raycast(centre));
        raycaster.IgnoreLayerMask = 0;

        // Listed cameras are asked in order: one looking elsewhere finds nothing, the next finds the card.
        Camera away = RenderSandbox.Camera(new Vector3(100f, 0f, -10f), name: "away");
        raycaster.Cameras.AddRange([away, main]);
        Assert.Same(card.SceneObject, raycaster.Raycast(centre));

        // A UI element over the same point is found before the world.
        EventSystem.Create();
        RectTransform canvas = RectTransform.Create("Canvas", null, typeof(Canvas), typeof(GraphicRaycaster));
        RectTransform button = RectTransform.Create("Button", canvas, typeof(Image));
        button.SizeDelta = new Vector2(100f, 100f);
        _sandbox.Host.Step();
        Assert.Equal("Button", raycaster.Raycast(centre)?.Name);
    }
}
