using Felt.Engine.Platform;

namespace Felt.Framework.Core;

public sealed partial class HindiCorrector
{
    /// <summary>The host context's instance (scripts may replace its list), made on first use.</summary>
    public static HindiCorrector Instance => HostContext.Current.Get<HindiCorrector>();
}
