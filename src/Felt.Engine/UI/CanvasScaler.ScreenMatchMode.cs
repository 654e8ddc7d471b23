namespace Felt.Engine.UI;

public sealed partial class CanvasScaler
{
    /// <summary>How a screen whose aspect differs from the reference resolution is matched.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blend (logarithmically) between matching the width and matching the height.</summary>
        MatchWidthOrHeight = 0,
        /// <summary>Grow the canvas so it is never smaller than the reference resolution.</summary>
        Expand = 1,
        /// <summary>Shrink the canvas so it is never larger than the reference resolution.</summary>
        Shrink = 2,
    }
}
