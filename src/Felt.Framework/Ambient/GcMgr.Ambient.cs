/*
 * Looks up GcMgr through RuntimeSingleton; callers must handle null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Boot;

public sealed partial class GcMgr
{
    public static GcMgr? Instance => RuntimeSingleton.Get<GcMgr>();
}
