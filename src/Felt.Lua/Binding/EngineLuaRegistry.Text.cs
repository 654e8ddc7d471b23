/*
 * Lists the text classes of the engine registry; the font and shaper expose named members,
 * FontStyle every public one.
 */
using Felt.Engine.Text;

namespace Felt.Lua.Binding;

public static partial class EngineLuaRegistry
{
    static partial void AddText(LuaRegistry registry) => registry
        .Add(typeof(Font), null, "Name", "DefaultSize", "Fallbacks", "HasCharacter", "RequestCharactersInTexture", "GetLineMetrics")
        .Add(typeof(FontStyle))
        .Add(typeof(ArabicShaper), null, "Shape", "ContainsArabic");
}
