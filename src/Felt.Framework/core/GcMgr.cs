using Felt.Engine.Scene;

namespace Felt.Framework.Core;

/// <summary>The memory housekeeping pass; a singleton on the boot object.</summary>
public sealed class GcMgr : Behaviour
{
    private static GcMgr? _instance;

    public static GcMgr? Instance => _instance;

    protected override void Awake() => _instance = this;
}
