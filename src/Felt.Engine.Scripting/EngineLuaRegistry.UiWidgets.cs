using Felt.Lua.Binding;
using Felt.Engine.Rendering;
using Felt.Engine.UI.Cropping;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    static partial void AddUiWidgets(LuaRegistry registry) => registry
        .Add(typeof(Rect))
        .Add(typeof(ImageCropper))
        .Add(typeof(ImageCropperSettings))
        .Add(typeof(CropFrameGraphic));
}
