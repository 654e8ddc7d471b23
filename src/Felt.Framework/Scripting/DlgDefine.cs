using Felt.Engine.Scene;
using Felt.Engine.UI.Events;

namespace Felt.Framework.Scripting;

/// <summary>The callback shapes native objects take from scripts (the bridge builds any of them from a script function).</summary>
public static class DlgDefine
{
    public delegate void VoidDelegate(SceneObject go, PointerEventData eventData);

    public delegate void DragDelegate(PointerEventData eventData);

    public delegate void ShakeDelegate(int id);

    public delegate void ShakeByBuildingDelegate(string buildingId, int level);

    public delegate void BoolDelagete(bool boolParam);

    public delegate void StringDelegate(string stringParam);

    public delegate void ObjectDelegate(EngineObject ObjectParam);

    public delegate void VoidNoneDelegate();

    public delegate bool BoolRetDelegate();

    public delegate void EventCallback(SceneObject target);
}
