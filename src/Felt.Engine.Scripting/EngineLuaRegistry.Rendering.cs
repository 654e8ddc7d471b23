/*
 * Adds textures, sprites, cameras, materials, renderers, meshes and their related value and mode
 * types to the script registry.
 */
using Felt.Engine.Rendering;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// Color32 is added here, but Color is added by AddValues with an explicit member list. Rect is
    /// listed in AddUiWidgets too, so a change to how it is bound has to be made in both places.
    /// </summary>
    static partial void AddRendering(LuaRegistry registry) => registry
        .Add(typeof(Texture2D))
        .Add(typeof(Sprite))
        .Add(typeof(Camera))
        .Add(typeof(ScreenQuad))
        .Add(typeof(ScreenText))
        .Add(typeof(Material))
        .Add(typeof(RenderTexture))
        .Add(typeof(RenderSettings))
        .Add(typeof(Renderer))
        .Add(typeof(SpriteRenderer))
        .Add(typeof(MeshRenderer))
        .Add(typeof(MeshFilter))
        .Add(typeof(Mesh))
        .Add(typeof(LineRenderer))
        .Add(typeof(ScreenCapture))
        .Add(typeof(Rect))
        .Add(typeof(Ray))
        .Add(typeof(Color32))
        .Add(typeof(FogMode))
        .Add(typeof(CameraClearFlags))
        .Add(typeof(FilterMode))
        .Add(typeof(LineTextureMode));
}
