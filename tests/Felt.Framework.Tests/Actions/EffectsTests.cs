/*
 * Checks small scene components one at a time on a shared headless host: camera hiding, grid
 * layout, turning, timed destruction, fog, planar shadow and skeleton events. A test attaches the
 * component, lets the host run where the effect needs frames, and reads the result from the scene,
 * the render settings or a material. The order of setup matters in several tests, because a
 * component may read its surroundings when it becomes active or first runs.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Navigation;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Skeletal;
using Felt.Engine.UI;
using Felt.Framework.Actions;
using Felt.Framework.Script;

namespace Felt.Framework.Tests.Actions;

public sealed class EffectsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Camera_blanks_behind_a_tagged_camera_of_equal_depth_and_comes_back()
    {
        var own = new SceneObject("own").AddComponent<Camera>();
        // An uneven bit pattern, so that a restored mask can be told from one reset to all or no
        // layers.
        own.CullingMask = 0b1011;
        own.Depth = 1;
        own.SceneObject.AddComponent<CameraAutoHide>();
        Tags.Define("AICamera");
        var ai = new SceneObject("ai") { Tag = "AICamera" }.AddComponent<Camera>();
        // Equal depth already hides the own camera; dropping the tagged one to 0 below brings the
        // saved mask back.
        ai.Depth = 1;
        _host.Step();
        Assert.Equal(0, own.CullingMask);
        ai.Depth = 0;
        _host.Step();
        Assert.Equal(0b1011, own.CullingMask);
    }

    [Fact]
    public void Grid_puts_row_children_along_x_before_the_next_line()
    {
        var parent = new SceneObject("town");
        // The children are in place before the sorter is added, so its first run finds all ten.
        for (int i = 0; i < 10; i++) new SceneObject($"b{i}").Transform.SetParent(parent.Transform);
        parent.AddComponent<SortAllBuilding>();
        _host.Step();
        // Cells are 3 apart and seven make a row: child 6 stands at 3 + 6 * 3 = 21, and child 7
        // starts again at x = 3 with z = 3.
        Assert.Equal(new Vector3(3, 0, 0), parent.Transform.GetChild(0).Position);
        Assert.Equal(new Vector3(21, 0, 0), parent.Transform.GetChild(6).Position);
        Assert.Equal(new Vector3(3, 0, 3), parent.Transform.GetChild(7).Position);
    }

    [Fact]
    public void A_90_degree_turn_at_9_degrees_a_frame_takes_10_frames()
    {
        var go = new SceneObject("turner");
        RotHelper rot = go.AddComponent<RotHelper>();
        _host.Step();
        // From the origin, +x lies 90 degrees of yaw away from the starting +z. Nine frames turn
        // 81 degrees, so the tenth completes it.
        rot.RotToPos(new Vector3(5, 0, 0), 9f);
        _host.RunFrames(9);
        Assert.False(rot.isDone);
        _host.Step();
        Assert.True(rot.isDone);
        Assert.Equal(90f, go.Transform.EulerAnglesWorld.Y, 1);
    }

    [Fact]
    public void Auto_destroy_keeps_the_object_at_exactly_its_time()
    {
        var go = new SceneObject("spark");
        go.AddComponent<AutoDestroy>();
        // 0.25 is exact in binary, so the fifth frame lands on the limit without rounding; the
        // object goes only once the time is past it.
        _host.RunFrames(5, 0.25f); // starts at 0.25; 1 s later is 1.25
        Assert.False(go.IsDestroyed);
        _host.Step(0.25f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Fog_and_shadow_parameters_are_fed()
    {
        var go = new SceneObject("fog");
        go.AddComponent<CustomFog>();
        // Read without a step: the fog is applied as the component is added.
        Assert.Equal(11.75f, RenderSettings.FogStartDistance);
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);

        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(1, 2, 3);
        SpriteRenderer r = body.AddComponent<SpriteRenderer>();
        // The body is inactive while the shadow gets its renderer, so the component first becomes
        // active with the field set.
        body.SetActive(false);
        PlanarShadow shadow = body.AddComponent<PlanarShadow>();
        shadow.renderer = r;
        body.SetActive(true);
        _host.Step();
        Assert.Equal(new Vector4(1, 2, 3, 0), r.Material.GetVector("_WorldPos"));
    }

    [Fact]
    public void Listener_keeps_one_handler_per_event_until_cleared()
    {
        SkeletonDataAsset asset = new(SkeletonFormat.FromYaml("bones: [{ name: root }]\nanimations:\n  a: { duration: 0.1 }\n"), Atlas.Parse(""), null);
        RectTransform rt = RectTransform.Create("dealer", null);
        SkeletonGraphic graphic = rt.SceneObject.AddComponent<SkeletonGraphic>();
        graphic.SkeletonDataAsset = asset;
        SkeletonEventListener listener = SkeletonEventListener.Get(rt.SceneObject)!;
        var calls = new List<string>();
        listener.OnComplete((go, _) => calls.Add("first"));
        // Registering again replaces the first handler, so only this one reports.
        listener.OnComplete((go, _) => calls.Add("second " + go.Name));
        graphic.AnimationState!.SetAnimation(0, "a", false);
        _host.RunFrames(10);
        Assert.Equal(["second dealer"], calls);
        // Clearing does not detach the handler already registered; it only stops the next one from
        // replacing it. Both run in the second play, old before new, which is why "second dealer"
        // appears twice in the final list.
        listener.ClearDelegates();
        listener.OnComplete((go, _) => calls.Add("third"));
        graphic.AnimationState!.SetAnimation(0, "a", false);
        _host.RunFrames(10);
        Assert.Equal(["second dealer", "second dealer", "third"], calls);
    }
}
