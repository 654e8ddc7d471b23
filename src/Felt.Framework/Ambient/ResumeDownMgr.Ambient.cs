/*
 * Looks up ResumeDownMgr through RuntimeSingleton; callers must handle null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Update;

public sealed partial class ResumeDownMgr
{
    public static ResumeDownMgr? Instance => RuntimeSingleton.Get<ResumeDownMgr>();
}
