/*
 * Looks up VersionHelper through RuntimeSingleton; callers must handle null.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Update;

public sealed partial class VersionHelper
{
    public static VersionHelper? Instance => RuntimeSingleton.Get<VersionHelper>();
}
