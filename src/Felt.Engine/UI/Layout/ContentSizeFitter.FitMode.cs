namespace Felt.Engine.UI.Layout;

public sealed partial class ContentSizeFitter
{
    /// <summary>What size an axis is fitted to.</summary>
    public enum FitMode
    {
        /// <summary>The axis is left alone.</summary>
        Unconstrained = 0,
        /// <summary>The minimum size of the object's layout elements.</summary>
        MinSize = 1,
        /// <summary>The preferred size of the object's layout elements.</summary>
        PreferredSize = 2,
    }
}
