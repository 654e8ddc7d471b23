/*
 * Registers AESUtil, SetPropertyUtilityExt and PropertyGetMethod for scripts by type alone, with
 * no member names listed.
 */
using Felt.Framework.Core;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

public static partial class FrameworkLuaRegistry
{
    static partial void AddPlatform(LuaRegistry registry) => registry
        .Add(typeof(AESUtil))
        .Add(typeof(SetPropertyUtilityExt))
        .Add(typeof(PropertyGetMethod));
}
