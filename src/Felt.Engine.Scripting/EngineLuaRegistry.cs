using Felt.Lua.Binding;
namespace Felt.Engine.Scripting;

/// <summary>
/// The engine classes scripts use. Bind it before any registry whose classes derive from them. Each engine kind lists
/// its classes in its own partial file (<c>EngineLuaRegistry.Kind.cs</c>).
/// </summary>
public static partial class EngineLuaRegistry
{
    // Built once even when states on several threads ask for it at the same time.
    private static readonly Lazy<LuaRegistry> s_instance = new(Create, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The shared registry (its thunks compile once per process).</summary>
    public static LuaRegistry Instance => s_instance.Value;

    private static LuaRegistry Create()
    {
        // The engine's by-value kinds and destroyed-object rule decide how the members below convert.
        EngineScripting.Install();
        var registry = new LuaRegistry("engine");
        AddScene(registry);
        AddValues(registry);
        AddPlatform(registry);
        AddInput(registry);
        AddAssets(registry);
        AddRendering(registry);
        AddText(registry);
        AddUi(registry);
        AddUiWidgets(registry);
        AddTweening(registry);
        AddNavigation(registry);
        AddSkeletal(registry);
        AddGestures(registry);
        AddAudio(registry);
        AddGui(registry);
        AddPhysics(registry);
        AddSystem(registry);
        return registry;
    }

    static partial void AddScene(LuaRegistry registry);
    static partial void AddValues(LuaRegistry registry);
    static partial void AddPlatform(LuaRegistry registry);
    static partial void AddInput(LuaRegistry registry);
    static partial void AddAssets(LuaRegistry registry);
    static partial void AddRendering(LuaRegistry registry);
    static partial void AddText(LuaRegistry registry);
    static partial void AddUi(LuaRegistry registry);
    static partial void AddUiWidgets(LuaRegistry registry);
    static partial void AddTweening(LuaRegistry registry);
    static partial void AddNavigation(LuaRegistry registry);
    static partial void AddSkeletal(LuaRegistry registry);
    static partial void AddGestures(LuaRegistry registry);
    static partial void AddAudio(LuaRegistry registry);
    static partial void AddGui(LuaRegistry registry);
    static partial void AddPhysics(LuaRegistry registry);
    static partial void AddSystem(LuaRegistry registry);
}
