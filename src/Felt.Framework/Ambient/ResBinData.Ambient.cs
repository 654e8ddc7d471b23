using Felt.Engine.Platform;

namespace Felt.Framework.Resources;

public sealed partial class ResBinData
{
    /// <summary>The reader, created on first use.</summary>
    public static ResBinData Instance => HostContext.Current.Get<Holder>().Reader ??= new ResBinData();

    /// <summary>Forgets the singleton; the next <see cref="Instance"/> is a new reader.</summary>
    public static void Clean() => HostContext.Current.Get<Holder>().Reader = null;

    private static Holder HostHolder => HostContext.Current.Get<Holder>();
}
