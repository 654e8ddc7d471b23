/*
 * Asks RuntimeSingleton for the crash reporter on each access; null is possible.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Platform;

public sealed partial class CrashReportMgr
{
    public static CrashReportMgr? Instance => RuntimeSingleton.Get<CrashReportMgr>();
}
