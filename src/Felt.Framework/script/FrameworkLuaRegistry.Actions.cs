/*
 * Lists the action classes, plus NavLine and GoLine, that scripts may use, with the member names
 * given for each. The names are plain strings, so the compiler does not notice when a member is
 * renamed.
 */
using Felt.Framework.Actions;
using Felt.Lua.Binding;

namespace Felt.Framework.Script;

public static partial class FrameworkLuaRegistry
{
    /// <summary>
    /// The method returns void and drops the chain's result, so entries reach the caller only
    /// through the registry passed in.
    /// </summary>
    static partial void AddActions(LuaRegistry registry) => registry
        .Add(typeof(ActionMgr), null, "Instance", "AddAction", "RemoveAction", "RemoveActionByType", "RemoveAllActionFromTarget",
            "PauseAllActionFromTarget", "ResumeAllActionFromTarget", "Clear", "ActionCount")
        .Add(typeof(BaseAction), null, "IsValid", "SetTarget", "Start", "Update", "Stop", "Pause", "Resume", "IsPause", "IsDone",
            "IsSingle", "IsStop", "GetTarget", "RcyObject", "Destroy", "Reset", "ToString")
        .Add(typeof(MoveToAction), null, "Create", "SetArgs", "SetSpeed", "SetStopDist")
        .Add(typeof(SearchToAction), null, "Create", "SetArgs", "SetSamplePosMaxDis", "GetPathPoints", "CanSearchToPos", "MoveToPos", "StopMove")
        .Add(typeof(SearchToActionExt), null, "Create", "SetArgs", "SetAreaMask", "CanSearchToPos", "GetPathPoints", "GetPathPointsByPos", "StopMove")
        .Add(typeof(NavLine), null, "SetPoints", "mFactor", "mSpeed", "Tiling")
        .Add(typeof(GoLine), null, "ShowLine", "HideLine", "Lr", "gos");
}
