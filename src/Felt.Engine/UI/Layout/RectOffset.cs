namespace Felt.Engine.UI.Layout;

/// <summary>Inner margins of a rectangle in whole units.</summary>
[Serializable]
public sealed class RectOffset
{
    /// <summary>Margins in canvas units.</summary>
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>Left plus right.</summary>
    public int Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public int Vertical => Top + Bottom;

    public override string ToString() => $"RectOffset(l:{Left}, r:{Right}, t:{Top}, b:{Bottom})";
}
