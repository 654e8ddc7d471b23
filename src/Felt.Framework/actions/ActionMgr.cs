using Felt.Engine.Scene;

namespace Felt.Framework.Actions;

/// <summary>Steps every running scene action once per frame; a singleton on the boot object.</summary>
public sealed class ActionMgr : Behaviour
{
    private static ActionMgr? _instance;

    public static ActionMgr? Instance => _instance;

    protected override void Awake() => _instance = this;
}
