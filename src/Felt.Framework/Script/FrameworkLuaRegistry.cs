using Felt.Engine.Scripting;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

/// <summary>
/// The framework classes scripts see, with the members listed for each. Each subsystem lists its classes in its
/// own partial file (<c>FrameworkLuaRegistry.Subsystem.cs</c>); a subsystem without classes yet has no file.
/// </summary>
public static partial class FrameworkLuaRegistry
{
    // Built once, by whichever Lua state asks first; states on other threads wait for the same one.
    private static readonly Lazy<LuaRegistry> s_instance = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    public static LuaRegistry Instance => s_instance.Value;

    private static LuaRegistry Create()
    {
        // Framework members take and return engine vectors and colours: their by-value kinds come first.
        EngineScripting.Install();
        var registry = new LuaRegistry("framework");
        AddCore(registry);
        AddScript(registry);
        AddNet(registry);
        AddResources(registry);
        AddUpdate(registry);
        AddUi(registry);
        AddText(registry);
        AddAudio(registry);
        AddAnim(registry);
        AddActions(registry);
        AddInput(registry);
        AddDebug(registry);
        AddPlatform(registry);
        AddSystem(registry);
        return registry;
    }

    static partial void AddCore(LuaRegistry registry);
    static partial void AddScript(LuaRegistry registry);
    static partial void AddNet(LuaRegistry registry);
    static partial void AddResources(LuaRegistry registry);
    static partial void AddUpdate(LuaRegistry registry);
    static partial void AddUi(LuaRegistry registry);
    static partial void AddText(LuaRegistry registry);
    static partial void AddAudio(LuaRegistry registry);
    static partial void AddAnim(LuaRegistry registry);
    static partial void AddActions(LuaRegistry registry);
    static partial void AddInput(LuaRegistry registry);
    static partial void AddDebug(LuaRegistry registry);
    static partial void AddPlatform(LuaRegistry registry);
    static partial void AddSystem(LuaRegistry registry);
}
