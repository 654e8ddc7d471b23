using Felt.Engine.Text;
using Felt.Lua.Binding;

namespace Felt.Gallery;

/// <summary>
/// What gallery scripts see beyond the engine and the framework: their page, its default-look controls, and the
/// text layout enums pages set.
/// </summary>
public static class GalleryLuaRegistry
{
    /// <summary>The gallery's classes.</summary>
    public static LuaRegistry Instance { get; } = new LuaRegistry("gallery")
        .Add(typeof(GalleryPage))
        .Add(typeof(DefaultControl))
        .Add(typeof(DefaultControl.Kind))
        .Add(typeof(TextAnchor))
        .Add(typeof(HorizontalWrapMode))
        .Add(typeof(VerticalWrapMode));
}
