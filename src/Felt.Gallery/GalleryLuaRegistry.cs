using Felt.Lua.Binding;

namespace Felt.Gallery;

/// <summary>What gallery scripts see beyond the engine and the framework: their page and its default-look controls.</summary>
public static class GalleryLuaRegistry
{
    /// <summary>The gallery's classes.</summary>
    public static LuaRegistry Instance { get; } = new LuaRegistry("gallery")
        .Add(typeof(GalleryPage))
        .Add(typeof(DefaultControl))
        .Add(typeof(DefaultControl.Kind));
}
