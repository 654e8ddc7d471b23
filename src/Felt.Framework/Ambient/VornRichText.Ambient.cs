using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Text;

namespace Felt.Framework.UI;

public sealed partial class VornRichText
{
    // Paths, themes and the test loader belong to the host context; the shared font to the runtime that loaded it.
    private static HostValues Paths => HostContext.Current.Get<HostValues>();

    private static Font? m_Font
    {
        get => RuntimeServices.GetOrAdd<SharedFont>().Font;
        set => RuntimeServices.GetOrAdd<SharedFont>().Font = value;
    }
}
