using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Lua.Binding;

/// <summary>The engine classes scripts use. Bind it before any registry whose classes derive from them.</summary>
public static class EngineLuaRegistry
{
    private static LuaRegistry? s_instance;

    /// <summary>The shared registry (its thunks compile once per process).</summary>
    public static LuaRegistry Instance => s_instance ??= Create();

    private static LuaRegistry Create() => new LuaRegistry("engine")
        .Add(typeof(EngineObject))
        .Add(typeof(SceneObject))
        .Add(typeof(Component))
        .Add(typeof(Behaviour))
        .Add(typeof(Transform))
        .Add(typeof(Scene))
        .Add(typeof(SceneManager))
        .Add(typeof(LoadSceneMode))
        .Add(typeof(Time))
        .Add(typeof(Application))
        .Add(typeof(RuntimePlatform))
        .Add(typeof(Screen))
        .Add(typeof(Input))
        .Add(typeof(KeyCode))
        .Add(typeof(Log))
        .Add(typeof(Settings))
        .Add(typeof(Vector2), "Vector2", "New", "Zero", "One", "UnitX", "UnitY", "Dot", "Distance", "DistanceSquared", "Lerp",
            "Normalize", "Min", "Max", "Clamp", "Abs", "Reflect", "Length", "LengthSquared", "ToString")
        .Add(typeof(Vector3), "Vector3", "New", "Zero", "One", "UnitX", "UnitY", "UnitZ", "Dot", "Cross", "Distance", "DistanceSquared",
            "Lerp", "Normalize", "Min", "Max", "Clamp", "Abs", "Reflect", "Transform", "Length", "LengthSquared", "ToString")
        .Add(typeof(Vector4), "Vector4", "New", "Zero", "One", "UnitX", "UnitY", "UnitZ", "UnitW", "Dot", "Distance", "Lerp",
            "Normalize", "Min", "Max", "Clamp", "Abs", "Length", "LengthSquared", "ToString")
        .Add(typeof(Quaternion), "Quaternion", "New", "Identity", "CreateFromAxisAngle", "CreateFromYawPitchRoll", "Slerp", "Lerp",
            "Inverse", "Normalize", "Conjugate", "Concatenate", "Dot", "Length", "IsIdentity", "ToString")
        .Add(typeof(Color), "Color", "New", "White", "Black", "Clear", "Red", "Green", "Blue", "Yellow", "Gray", "FromBytes", "Lerp",
            "ToHex", "WithAlpha", "ToVector4", "ToString");
}
