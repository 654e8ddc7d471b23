using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;
using Font = Felt.Engine.Text.Font;

namespace Felt.Framework.Resources;

public sealed partial class ResourceMgr
{
    public static ResourceMgr? Instance => RuntimeSingleton.Get<ResourceMgr>();
}
