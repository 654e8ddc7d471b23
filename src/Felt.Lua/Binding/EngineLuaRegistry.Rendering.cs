/*
 * Adds textures, sprites, the camera and screen drawing types to the registry it is handed.
 */
using Felt.Engine.Rendering;

namespace Felt.Lua.Binding;

public static partial class EngineLuaRegistry
{
    static partial void AddRendering(LuaRegistry registry) => registry
        .Add(typeof(Texture2D))
        .Add(typeof(Sprite))
        .Add(typeof(Camera))
        .Add(typeof(ScreenQuad))
        .Add(typeof(ScreenText));
}
