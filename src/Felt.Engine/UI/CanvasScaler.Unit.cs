namespace Felt.Engine.UI;

public sealed partial class CanvasScaler
{
    /// <summary>The physical unit one canvas unit stands for in <see cref="ScaleMode.ConstantPhysicalSize"/>.</summary>
    public enum Unit
    {
        Centimeters = 0,
        Millimeters = 1,
        Inches = 2,
        Points = 3,
        Picas = 4,
    }
}
