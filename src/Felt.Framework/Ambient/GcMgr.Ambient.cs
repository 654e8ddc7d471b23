using System.Collections;
using Felt.Engine.Assets;
using Felt.Engine.Scene;
using Felt.Framework.Resources;
using Felt.Framework.Script;
using Felt.Lua;

namespace Felt.Framework.Core;

public sealed partial class GcMgr
{
    public static GcMgr? Instance => RuntimeSingleton.Get<GcMgr>();
}
