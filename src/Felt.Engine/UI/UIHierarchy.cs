namespace Felt.Engine.UI;

/// <summary>
/// A counter bumped whenever the UI's structure changes (reparenting, sibling order, canvases, graphics, masks or
/// groups switched on or off). Caches of draw order and canvas membership compare against it.
/// </summary>
internal static class UIHierarchy
{
    public static int Version { get; private set; } = 1;

    public static void MarkChanged() => Version++;
}
