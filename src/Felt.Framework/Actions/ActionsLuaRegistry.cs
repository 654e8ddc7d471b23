/*
 * Declares which action and scene-effect types scripts can reach, and under which member names.
 * Add walks one fluent chain on the registry it is given, with an entry per type, and keeps no
 * state of its own. Members common to the actions, such as Start, Stop and RcyObject, are listed
 * on BaseAction, while the derived actions list their own additions.
 */
using Felt.Lua.Binding;

namespace Felt.Framework.Actions;

/// <summary>The actions classes scripts see, with the members listed for each.</summary>
internal static class ActionsLuaRegistry
{
    /// <summary>
    /// Member names are plain strings, so the compiler does not notice when a listed member is
    /// renamed or removed; change the string here together with the member. Only public names are
    /// listed: GoLine gives its Lr property and gos, not the protected m_Lr behind it.
    /// </summary>
    public static void Add(LuaRegistry registry) => registry
        .Add(typeof(ActionMgr), null, "Instance", "AddAction", "RemoveAction", "RemoveActionByType", "RemoveAllActionFromTarget",
            "PauseAllActionFromTarget", "ResumeAllActionFromTarget", "Clear", "ActionCount")
        .Add(typeof(BaseAction), null, "New", "IsValid", "SetTarget", "Start", "Update", "Stop", "Pause", "Resume", "IsPause", "IsDone",
            "IsSingle", "IsStop", "GetTarget", "RcyObject", "Destroy", "Reset", "ToString")
        .Add(typeof(MoveToAction), null, "New", "Create", "SetArgs", "SetSpeed", "SetStopDist")
        .Add(typeof(SearchToAction), null, "New", "Create", "SetArgs", "SetSamplePosMaxDis", "GetPathPoints", "CanSearchToPos", "MoveToPos", "StopMove")
        .Add(typeof(SearchToActionExt), null, "New", "Create", "SetArgs", "SetAreaMask", "CanSearchToPos", "GetPathPoints", "GetPathPointsByPos", "StopMove")
        .Add(typeof(NavLine), null, "SetPoints", "SetStyle", "mFactor", "mSpeed", "Tiling")
        .Add(typeof(GoLine), null, "ShowLine", "HideLine", "Lr", "gos")
        .Add(typeof(CameraAutoHide), null, "targetTagList")
        .Add(typeof(PlanarShadow), null, "renderer", "projdir")
        .Add(typeof(DissolveAlphaEdgeAlpha), null, "_LimitValue", "_BrightFactor", "_Color", "_EdgeColor", "_EdgeWidth", "_EdgeAlphaPower")
        .Add(typeof(CustomFog), null, "color", "mode", "start", "end")
        .Add(typeof(RotHelper), null, "RotToPos", "isDone")
        .Add(typeof(AutoDestroy), null, "_destroyTime")
        .Add(typeof(SortAllBuilding), null, "row", "xWidth", "zWidth", "SetDirty")
        .Add(typeof(SkeletonEventListener), null, "Get", "OnBegin", "OnEnd", "OnInterrupt", "OnComplete", "OnAnimEvent", "ClearDelegates",
            "onBegin", "onEnd", "onInterrupt", "onComplete", "onEvent");
}
