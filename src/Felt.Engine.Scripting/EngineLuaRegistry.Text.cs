/*
 * Adds the font, font style and Arabic shaper types to the script registry.
 */
using Felt.Engine.Text;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// FontStyle passes the type alone; a new member of Font or ArabicShaper has to be named in its
    /// list.
    /// </summary>
    static partial void AddText(LuaRegistry registry) => registry
        .Add(typeof(Font), null, "Name", "DefaultSize", "Fallbacks", "HasCharacter", "RequestCharactersInTexture", "GetLineMetrics")
        .Add(typeof(FontStyle))
        .Add(typeof(ArabicShaper), null, "Shape", "ContainsArabic");
}
