/*
 * Registers the event listener and virtual list types, including the nested Axis, with no member
 * names listed.
 */
using Felt.Framework.UI;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

public static partial class FrameworkLuaRegistry
{
    static partial void AddUi(LuaRegistry registry) => registry
        .Add(typeof(UIEventListener))
        .Add(typeof(VirtualList))
        .Add(typeof(VirtualList.Axis))
        .Add(typeof(VirtualListItem));
}
