namespace Felt.Engine.UI;

/// <summary>
/// A counter bumped whenever the UI's structure changes (reparenting, sibling order, canvases, graphics, masks or
/// groups switched on or off). Caches of draw order and canvas membership compare against it.
/// </summary>
internal static class UIHierarchy
{
    private static int s_version = 1;

    // Shared by every runtime: a change in any one only makes the others' caches rebuild once more.
    public static int Version => Volatile.Read(ref s_version);

    public static void MarkChanged() => Interlocked.Increment(ref s_version);
}
