using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Platform;

/// <summary>The iOS component: it only announces itself; iOS has no bridge functions.</summary>
public sealed class PlatformIos : Behaviour
{
    protected override void Awake() => LogUtil.D("--- PlatformIos Awake");
}
