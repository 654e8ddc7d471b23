/*
 * Adds the System.Numerics vectors and quaternion and the engine's Color to the script registry.
 * Create calls AddValues after EngineScripting.Install, whose by-value kinds affect how such
 * members convert. Each entry has an explicit name and member list.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// The lists leave out the X, Y, Z and W fields and the operators. Vector4 also lacks
    /// DistanceSquared, which Vector2 and Vector3 list. Quaternion angles are in radians, so a
    /// quarter turn is about 1.5708, and CreateFromYawPitchRoll takes them in the order Y, X, Z
    /// axis. Concatenate applies its first rotation first.
    /// </summary>
    static partial void AddValues(LuaRegistry registry) => registry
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
