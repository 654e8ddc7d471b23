/*
 * Supplies the script-support part of the framework registry, called by Create straight after
 * AddCore.
 */
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

public static partial class FrameworkLuaRegistry
{
    /// <summary>
    /// LuaEventAdapter's three names also appear in ScriptLuaRegistry.Add; its OnDestroy, which
    /// drops the stored function, is not listed.
    /// </summary>
    static partial void AddScript(LuaRegistry registry) => registry
        .Add(typeof(LuaHelper), null, "GetType", "GetComponent", "GetComponentInChildren", "GetComponentsInChildren", "GetAllChild",
            "OnJsonCallFunc", "VoidDelegate", "BoolDelegate", "DragDelegate", "ShakeDelegate", "StringDelegate", "ShakeByBuildingDelegate",
            "VoidNoneDelegate", "StringObjectAction")
        .Add(typeof(LuaEventAdapter), null, "CallEvent", "RegEvent", "UnRegEvent");
}
