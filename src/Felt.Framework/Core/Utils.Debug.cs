namespace Felt.Framework.Core;

public partial class Utils
{
    /// <summary>Marks the console's page text for a rebuild (nothing when no console is placed).</summary>
    public static void SetDebugDrawDirty() => DebugConsole.Current?.SetDirty();
}
