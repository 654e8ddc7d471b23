namespace Felt.Framework.UI;

public sealed partial class SliderButton
{
    /// <summary>The end the handle rests at.</summary>
    public enum handlerState
    {
        left = 0,
        right = 1,
    }
}
