namespace Felt.Engine.UI.Controls;

public partial class ScrollRect
{
    /// <summary>What happens when the content is moved past the edges of the viewport.</summary>
    public enum MovementType
    {
        /// <summary>The content may go anywhere.</summary>
        Unrestricted = 0,
        /// <summary>The content can be pulled past the edges against a growing resistance and springs back when let go.</summary>
        Elastic = 1,
        /// <summary>The content stops at the edges.</summary>
        Clamped = 2,
    }
}
