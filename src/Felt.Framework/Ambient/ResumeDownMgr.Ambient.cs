using System.Globalization;
using Felt.Engine.Platform;
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Update;

public sealed partial class ResumeDownMgr
{
    public static ResumeDownMgr? Instance => RuntimeSingleton.Get<ResumeDownMgr>();
}
