namespace Felt.Engine.UI.Events;

public partial class PointerEventData
{
    /// <summary>The mouse button (touches are <see cref="Left"/>).</summary>
    public enum InputButton
    {
        Left = 0,
        Right = 1,
        Middle = 2,
    }
}
