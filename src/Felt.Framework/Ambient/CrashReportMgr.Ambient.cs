using System.Collections;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Sentry;

namespace Felt.Framework.Platform;

public sealed partial class CrashReportMgr
{
    /// <summary>The application id used at start; when null the setting "CrashReportAppId" is read.</summary>
    public static string? AppId { get; set; }

    public static CrashReportMgr? Instance => RuntimeSingleton.Get<CrashReportMgr>();
}
