using System.Collections;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Sentry;

namespace Felt.Framework.Platform;

public sealed partial class CrashReportMgr
{
    public static CrashReportMgr? Instance => RuntimeSingleton.Get<CrashReportMgr>();
}
