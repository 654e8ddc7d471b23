/*
 * Checks what a camera with a target texture leaves in the recorded draw list and what becomes of
 * the target afterwards. The tests build cameras and sprites through RenderSandbox, step its host,
 * then read the last frame's commands or the target's state. The sandbox gets no backend here, so
 * pixel contents are not compared. xUnit makes a new instance for each test, and Dispose closes
 * that instance's sandbox, which also clears RenderTexture.Active.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Rendering;

public sealed class RenderTargetTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void A_camera_with_a_target_texture_draws_into_it_between_target_switches()
    {
        var target = new RenderTexture(200, 100);
        Camera offscreen = RenderSandbox.Camera(new Vector3(0f, 0f, -10f), name: "offscreen");
        offscreen.TargetTexture = target;
        offscreen.ClearFlags = CameraClearFlags.SolidColor;
        offscreen.BackgroundColor = Color.Green;
        // Even at depth 10 the offscreen camera comes first in the list asserted below, so its
        // target is filled before the screen camera draws.
        offscreen.Depth = 10f;
        Camera screen = RenderSandbox.Camera(new Vector3(0f, 0f, -10f), name: "screen");
        screen.ClearFlags = CameraClearFlags.SolidColor;
        RenderSandbox.Sprite(Vector3.Zero);

        _sandbox.Host.Step();

        var commands = _sandbox.Frame.Commands;
        Assert.Equal([DrawKind.SetTarget, DrawKind.Clear, DrawKind.Mesh, DrawKind.SetTarget, DrawKind.Clear, DrawKind.Mesh], commands.Select(c => c.Kind));
        Assert.Same(target, commands[0].Target);
        Assert.Equal((Color.Green, new Rect(0f, 0f, 200f, 100f)), (commands[1].Color, commands[1].Clip!.Value));
        Assert.Same(target, commands[1].Target);
        Assert.Same(target, commands[2].Target);
        // A null target stands for the screen, so the second switch leaves the texture.
        Assert.Null(commands[3].Target);
        Assert.Null(commands[5].Target);
        // Size 5 on 200 x 100: 10 pixels per unit in the target's own pixels.
        RenderSandbox.Near(new Rect(90f, 45f, 20f, 10f), _sandbox.Bounds(commands[2]));
        // The same sprite is larger here: 400 pixels over 10 units give 40 per unit, so 2 x 1
        // units become 80 x 40.
        RenderSandbox.Near(new Rect(360f, 180f, 80f, 40f), _sandbox.Bounds(commands[5]));
        Assert.Equal(_sandbox.Host.Renderer.FrameCount, target.LastDrawnFrame);
        Assert.Equal(RenderOrders.ForCamera(10f, offscreen: true), offscreen.RenderOrder);
    }

    [Fact]
    public void Render_draws_a_disabled_camera_in_the_next_frame_only()
    {
        var target = new RenderTexture(64, 64);
        Camera camera = RenderSandbox.Camera(Vector3.Zero);
        camera.TargetTexture = target;
        camera.SceneObject.SetActive(false);

        // Render works on an inactive camera and counts for one frame: the first step draws into
        // the target, the second records nothing.
        camera.Render();
        _sandbox.Host.Step();
        Assert.Contains(_sandbox.Frame.Commands, c => c.Kind == DrawKind.SetTarget && ReferenceEquals(c.Target, target));

        _sandbox.Host.Step();
        Assert.Empty(_sandbox.Frame.Commands);
    }

    [Fact]
    public void Without_a_backend_that_keeps_pixels_a_target_cannot_be_read_back()
    {
        var target = new RenderTexture(8, 8);
        RenderSandbox.Camera(Vector3.Zero).TargetTexture = target;
        _sandbox.Host.Step();

        Assert.False(target.ReadBack());
        Assert.Null(target.ToTexture2D());
    }

    [Fact]
    public void Destroying_a_target_sends_its_camera_back_to_the_screen()
    {
        var target = new RenderTexture(8, 8);
        RenderTexture.Active = target;
        Camera camera = RenderSandbox.Camera(Vector3.Zero);
        camera.TargetTexture = target;
        EngineObject.Destroy(target);

        // The assertions wait for a full step, so they fix the state after a frame, not at the
        // moment Destroy returns.
        _sandbox.Host.Step();

        Assert.Null(camera.TargetTexture);
        Assert.Null(RenderTexture.Active);
        Assert.True(target.Texture.IsDestroyed);
        Assert.DoesNotContain(_sandbox.Frame.Commands, c => c.Kind == DrawKind.SetTarget);
    }
}
