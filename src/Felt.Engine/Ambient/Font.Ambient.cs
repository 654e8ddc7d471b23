using Felt.Engine.Platform;

namespace Felt.Engine.Text;

public sealed partial class Font
{
    // The default chain, the overrides, the live fonts and the rebuild listeners belong to the host context; each font
    // keeps the registry of the context it was made in.
    private static FontRegistry Registry => HostContext.Current.Get<FontRegistry>();
}
