namespace Felt.Engine.UI;

public partial class Selectable
{
    /// <summary>How a selectable shows its state.</summary>
    public enum Transition
    {
        None = 0,
        /// <summary>Tints the target graphic (<see cref="Colors"/>), fading over the block's duration.</summary>
        ColorTint = 1,
        /// <summary>Shows another sprite on the target image (<see cref="SpriteStates"/>).</summary>
        SpriteSwap = 2,
    }
}
