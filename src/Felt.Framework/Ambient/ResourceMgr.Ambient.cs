/*
 * Looks up ResourceMgr through RuntimeSingleton; callers must handle null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Resources;

public sealed partial class ResourceMgr
{
    public static ResourceMgr? Instance => RuntimeSingleton.Get<ResourceMgr>();
}
