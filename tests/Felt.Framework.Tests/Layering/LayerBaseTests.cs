/*
 * Checks that ScriptHost, AssetSource and DebugConsole give access to the manager living in the
 * current runtime, and null when there is none. One theory runs the same create, look up and
 * destroy steps for the three managers, and the other tests go through the script host and Utils
 * in both directions, with and without managers in place.
 */
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Debug;
using Felt.Framework.Resources;
using Felt.Framework.Scripting;
using Felt.Framework.Tests.Debug;
using Felt.Framework.Tests.Script;

namespace Felt.Framework.Tests.Layering;

/// <summary>
/// Lower layers reach the managers above them through the bases at the bottom: each base must find its runtime's
/// live manager, and nothing once that manager is destroyed.
/// </summary>
public sealed class LayerBaseTests : ConsoleTestBase
{
    /// <summary>
    /// The names select an arm in the switch below, where "console" is the default, so a new entry
    /// needs an arm of its own.
    /// </summary>
    public static TheoryData<string> Managers => ["script host", "asset source", "console"];

    [Theory]
    [MemberData(nameof(Managers))]
    public void A_base_finds_the_live_manager_and_nothing_after_it_is_destroyed(string kind)
    {
        (Behaviour manager, Func<Behaviour?> current) = kind switch
        {
            "script host" => Make<LuaMgr>(() => ScriptHost.Current),
            "asset source" => Make<ResourceMgr>(() => AssetSource.Current),
            _ => Make<DebugDraw>(() => DebugConsole.Current),
        };
        Assert.Same(manager, current());

        // The manager's removal is looked for only after a step, which lets the destruction run
        // its course.
        EngineObject.Destroy(manager.SceneObject);
        _host.Step();
        Assert.Null(current());
    }

    [Fact]
    public void Scripts_reach_the_console_and_the_script_host_through_the_utilities()
    {
        _ = new LuaPackage(_platform);
        var host = new SceneObject("lua").AddComponent<LuaMgr>();
        DebugDraw console = new SceneObject("console").AddComponent<DebugDraw>();
        // Cleared first, so that a true value afterwards can only come from the script's call.
        console.mIsDirty = false;

        host.LuaState!.DoString("""
            function Twice(n) return n * 2 end
            Utils.SetDebugDrawDirty()
            """);

        Assert.True(console.mIsDirty);
        // The result is converted because the test cares about the value 42 and not about which
        // number type comes back from Lua.
        Assert.Equal(42L, Convert.ToInt64(ScriptHost.CallLuaFunction("Twice", 21)![0]));
        Assert.Same(host.LuaState, ScriptHost.CurrentState);
    }

    [Fact]
    public void Without_a_script_host_calls_into_scripts_are_nothing()
    {
        Assert.Null(ScriptHost.CallLuaFunction("Main"));
        Assert.Null(ScriptHost.CurrentState);
        Utils.SetDebugDrawDirty(); // no console placed: nothing to mark
    }

    /// <summary>
    /// Creates the manager and returns the lookup as a function, not its result, because the caller
    /// has to ask once before and once after destruction. Only LuaMgr needs the script package set
    /// up beforehand.
    /// </summary>
    private (Behaviour, Func<Behaviour?>) Make<T>(Func<Behaviour?> current) where T : Behaviour
    {
        if (typeof(T) == typeof(LuaMgr)) _ = new LuaPackage(_platform);
        return (new SceneObject(typeof(T).Name).AddComponent<T>(), current);
    }
}
