using System.Globalization;
using System.Text;
using Felt.Engine.Scene;
using Felt.Framework.Resources;

namespace Felt.Framework.Debug;

public sealed partial class DebugAsset
{
    internal static void ResetInstance() => RuntimeServices.Set<DebugAsset>(null);
}
