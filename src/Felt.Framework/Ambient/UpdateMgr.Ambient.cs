/*
 * Looks up UpdateMgr through RuntimeSingleton; callers must handle null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Core;

public sealed partial class UpdateMgr
{
    public static UpdateMgr? Instance => RuntimeSingleton.Get<UpdateMgr>();
}
