/*
 * Adds the image cropper, its settings and its frame graphic to the script registry, along with
 * Rect.
 */
using Felt.Engine.Rendering;
using Felt.Engine.UI.Cropping;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// AddRendering, which Create calls earlier, lists Rect as well, so keep the two entries alike.
    /// </summary>
    static partial void AddUiWidgets(LuaRegistry registry) => registry
        .Add(typeof(Rect))
        .Add(typeof(ImageCropper))
        .Add(typeof(ImageCropperSettings))
        .Add(typeof(CropFrameGraphic));
}
