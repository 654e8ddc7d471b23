using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Scripting;
using Felt.Lua;

namespace Felt.Framework.Boot;

/// <summary>Script helpers: components by class name, children, JSON callbacks, and callbacks made from script functions.</summary>
public static class LuaHelper
{
    /// <summary>The native type scripts know by this class name (as registered for them), or null.</summary>
    public static Type? GetType(string className) => ScriptTypes.Find(className);

    public static Component? GetComponent(SceneObject go, string className) =>
        GetType(className) is { } type ? go.GetComponent(type) : null;

    public static Component? GetComponentInChildren(SceneObject go, string className) =>
        GetType(className) is { } type ? go.GetComponentInChildren(type) : null;

    public static Component[] GetComponentsInChildren(SceneObject go, string className) =>
        GetType(className) is { } type ? go.GetComponentsInChildren(type) : [];

    /// <summary>The object's direct children, in order.</summary>
    public static SceneObject[] GetAllChild(SceneObject go) => go.Transform.Children.Select(t => t.SceneObject).ToArray();

    /// <summary>Logs the data at warning level, then passes it to the function when the reference is still valid.</summary>
    public static void OnJsonCallFunc(string data, LuaFunction? func)
    {
        LogUtil.W("OnJsonCallback data:>>" + data + " lenght:>>" + data.Length);
        if (func is { IsValid: true }) func.Invoke(data);
    }

    public static DlgDefine.VoidDelegate VoidDelegate(LuaFunction? func, LuaTable? self = null) => LuaDelegateFactory.Create<DlgDefine.VoidDelegate>(func, self);

    public static DlgDefine.BoolDelagete BoolDelegate(LuaFunction? func, LuaTable? self = null) => LuaDelegateFactory.Create<DlgDefine.BoolDelagete>(func, self);

    public static DlgDefine.DragDelegate DragDelegate(LuaFunction? func, LuaTable? self = null) => LuaDelegateFactory.Create<DlgDefine.DragDelegate>(func, self);

    public static DlgDefine.ShakeDelegate ShakeDelegate(LuaFunction? func, LuaTable? self = null) => LuaDelegateFactory.Create<DlgDefine.ShakeDelegate>(func, self);

    public static DlgDefine.StringDelegate StringDelegate(LuaFunction? func, LuaTable? self = null) => LuaDelegateFactory.Create<DlgDefine.StringDelegate>(func, self);

    public static DlgDefine.ShakeByBuildingDelegate ShakeByBuildingDelegate(LuaFunction? func, LuaTable? self = null) => LuaDelegateFactory.Create<DlgDefine.ShakeByBuildingDelegate>(func, self);

    public static DlgDefine.VoidNoneDelegate VoidNoneDelegate(LuaFunction? func, LuaTable? self = null) => LuaDelegateFactory.Create<DlgDefine.VoidNoneDelegate>(func, self);

    /// <summary>The engine's (text, engine object) action shape.</summary>
    public static Action<string, EngineObject> StringObjectAction(LuaFunction? func, LuaTable? self = null) => LuaDelegateFactory.Create<Action<string, EngineObject>>(func, self);
}
