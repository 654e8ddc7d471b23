/*
 * Checks which cameras the static lookups on Camera report as they are tagged, disabled,
 * deactivated and destroyed. Main and AllCameras read the same order of enabled cameras, so a
 * change to one camera's state must show in both. Destruction takes effect when the host steps,
 * not at the call.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Rendering;

public sealed class CameraRegistryTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main()
    {
        Assert.Null(Camera.Main);
        Camera untagged = RenderSandbox.Camera(Vector3.Zero, name: "untagged");
        Camera first = RenderSandbox.Camera(Vector3.Zero, name: "first");
        Camera second = RenderSandbox.Camera(Vector3.Zero, name: "second");
        first.SceneObject.Tag = Tags.MainCamera;
        second.SceneObject.Tag = Tags.MainCamera;
        Assert.Same(first, Camera.Main);

        first.Enabled = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);

        // Enabling again puts a camera at the back of the order.
        first.Enabled = true;
        // first comes back before second, so it is ahead of it again and becomes Main.
        second.SceneObject.SetActive(true);
        Assert.Same(first, Camera.Main);
        Assert.Equal([untagged, first, second], Camera.AllCameras);
    }

    [Fact]
    public void All_cameras_lists_only_enabled_live_cameras()
    {
        Camera a = RenderSandbox.Camera(Vector3.Zero, name: "a");
        Camera b = RenderSandbox.Camera(Vector3.Zero, name: "b");
        b.Enabled = false;
        Camera c = RenderSandbox.Camera(Vector3.Zero, name: "c");
        EngineObject.Destroy(c.SceneObject);
        // Destroy is deferred: a and c still count here, b being disabled, and c leaves during the
        // step.
        Assert.Equal(2, Camera.AllCamerasCount);
        _sandbox.Host.Step();

        Assert.Equal([a], Camera.AllCameras);
        // The buffer is larger than needed; cameras fill it from index 0 and the return value says
        // how many entries are valid.
        var buffer = new Camera[4];
        Assert.Equal(1, Camera.GetAllCameras(buffer));
        Assert.Same(a, buffer[0]);
    }
}
