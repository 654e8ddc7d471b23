namespace Felt.Engine.UI;

public sealed partial class CanvasScaler
{
    /// <summary>How the canvas's scale factor is chosen.</summary>
    public enum ScaleMode
    {
        /// <summary>A fixed scale factor.</summary>
        ConstantPixelSize = 0,
        /// <summary>Scaled so a reference resolution fills the screen.</summary>
        ScaleWithScreenSize = 1,
        /// <summary>Scaled by the screen's density so sizes keep a physical length.</summary>
        ConstantPhysicalSize = 2,
    }
}
