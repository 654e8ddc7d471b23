/*
 * Follows engine objects from Lua through their destruction. A script holds a SceneObject and its
 * Marker as globals, the native side destroys the object and steps the host, and the script then
 * tests them with IsNull or touches a member and gets an error. Objects that are already dead when
 * handed over become nil instead.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Scene;

namespace Felt.Engine.Scripting.Tests;

public sealed class DestroyedObjectTests : LuaTestBase
{
    private readonly HeadlessHost _host = new();

    public override void Dispose()
    {
        _host.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_destroyed_object_reads_as_dead_and_refuses_member_access()
    {
        var go = new SceneObject("card");
        Marker marker = go.AddComponent<Marker>();
        State.SetGlobal("go", go);
        State.SetGlobal("marker", marker);
        Assert.Equal(new object?[] { false, "card", 3L }, State.DoString("return IsNull(go), go.Name, marker.Value"));

        EngineObject.Destroy(go);
        // The assertions wait for a host step after Destroy, so a pending destruction is carried
        // out first.
        _host.Step();

        // The marker dies with the object that carries it. Vector3.Zero shows that IsNull is false
        // for an ordinary value.
        Assert.Equal(new object?[] { true, true, true, false }, State.DoString("return IsNull(go), IsNull(marker), IsNull(nil), IsNull(Vector3.Zero)"));
        Assert.Contains("the SceneObject has been destroyed", Fails("return go.Name").ScriptMessage);
        Assert.Contains("the SceneObject has been destroyed", Fails("go:SetActive(true)").ScriptMessage);
        Assert.Contains("the Marker has been destroyed", Fails("marker.Value = 1").ScriptMessage);
        // The member does not exist, yet the error is about destruction, so that check has to come
        // before the name lookup.
        Assert.Contains("has been destroyed", Fails("return go.NoSuchMember").ScriptMessage);
    }

    [Fact]
    public void Destroyed_objects_convert_to_nil()
    {
        var go = new SceneObject("gone");
        EngineObject.Destroy(go);
        _host.Step();
        State.SetGlobal("x", go);
        Assert.Equal(true, Run("return x == nil"));
    }

    [Fact]
    public void Engine_classes_are_usable_from_scripts()
    {
        var r = State.DoString("""
            local go = SceneObject.New('made in lua')
            go.Transform.LocalPosition = Vector3.New(1, 2, 3)
            go:SetActive(false)
            return go.Name, go.Transform.LocalPosition.y, go.ActiveSelf, Time.FrameCount >= 0, KeyCode.A, LoadSceneMode.Additive
            """);
        // Enum members arrive as integers, hence 97 and 1 as longs.
        Assert.Equal(new object?[] { "made in lua", 2.0, false, true, 97L, 1L }, r);
    }
}
