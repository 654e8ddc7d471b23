/*
 * Adds the scene, object, component, time and loading types to the script registry.
 */
using Felt.Engine.Scene;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// Create calls this before the other Add methods, so EngineObject, Component and Behaviour are
    /// added ahead of the other areas' types. Scene.Scene is qualified because Scene alone names
    /// the namespace.
    /// </summary>
    static partial void AddScene(LuaRegistry registry) => registry
        .Add(typeof(EngineObject))
        .Add(typeof(SceneObject))
        .Add(typeof(Component))
        .Add(typeof(Behaviour))
        .Add(typeof(Transform))
        .Add(typeof(Scene.Scene))
        .Add(typeof(SceneManager))
        .Add(typeof(LoadSceneMode))
        .Add(typeof(Time))
        .Add(typeof(AsyncOperation))
        .Add(typeof(SceneLoadOperation))
        .Add(typeof(Layers))
        .Add(typeof(Tags));
}
