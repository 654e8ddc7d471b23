using Felt.Engine.Scripting;
using Felt.Framework.Actions;
using Felt.Framework.Anim;
using Felt.Framework.Audio;
using Felt.Framework.Core;
using Felt.Framework.Debug;
using Felt.Framework.Input;
using Felt.Framework.Net;
using Felt.Framework.Platform;
using Felt.Framework.Resources;
using Felt.Framework.Script;
using Felt.Framework.UI;
using Felt.Framework.Update;
using Felt.Lua.Binding;

namespace Felt.Framework.Boot;

/// <summary>
/// The framework classes scripts see: each subsystem lists its own classes in its folder's registry
/// (<c>NetLuaRegistry</c>, <c>UILuaRegistry</c> …); this one gathers them with the boot's and the script host's.
/// </summary>
public static class FrameworkLuaRegistry
{
    // Built once, by whichever Lua state asks first; states on other threads wait for the same one.
    private static readonly Lazy<LuaRegistry> s_instance = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static LuaRegistry Instance => s_instance.Value;

    private static LuaRegistry Create()
    {
        // Framework members take and return engine vectors and colours: their by-value kinds come first.
        EngineScripting.Install();
        var registry = new LuaRegistry("framework");
        registry.Add(typeof(GameMgr), null, "RestartLua", "SetHotfix", "IsHotfix", "Quit", "DoHttpRequestCor", "Instance");
        CoreLuaRegistry.Add(registry);
        registry.Add(typeof(GcMgr), null, "DoGc", "DoGcForLua", "ReleaseUnused", "Instance");
        registry.Add(typeof(LuaHelper), null, "GetType", "GetComponent", "GetComponentInChildren", "GetComponentsInChildren", "GetAllChild",
            "OnJsonCallFunc", "VoidDelegate", "BoolDelegate", "DragDelegate", "ShakeDelegate", "StringDelegate", "ShakeByBuildingDelegate",
            "VoidNoneDelegate", "StringObjectAction");
        ScriptLuaRegistry.Add(registry);
        NetLuaRegistry.Add(registry);
        ResourcesLuaRegistry.Add(registry);
        UpdateLuaRegistry.Add(registry);
        UILuaRegistry.Add(registry);
        TextLuaRegistry.Add(registry);
        AudioLuaRegistry.Add(registry);
        AnimLuaRegistry.Add(registry);
        ActionsLuaRegistry.Add(registry);
        InputLuaRegistry.Add(registry);
        DebugLuaRegistry.Add(registry);
        PlatformLuaRegistry.Add(registry);
        return registry;
    }
}
