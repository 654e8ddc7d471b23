/*
 * Routes launch settings through RuntimeServices, with Write supplying CopyOf to copy the host's
 * settings.
 */
using Felt.Engine.Scene;

namespace Felt.Framework.Core;

public static partial class LaunchConfig
{
    private static LaunchSettings Read() => RuntimeServices.Read<LaunchSettings>();

    private static LaunchSettings Write() => RuntimeServices.Write<LaunchSettings>(static host => host.CopyOf());
}
