using System.Text.Json;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Update;

public sealed partial class VersionHelper
{
    public static VersionHelper? Instance => RuntimeSingleton.Get<VersionHelper>();
}
