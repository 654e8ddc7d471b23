namespace Felt.Engine.Text;

/// <summary>Where text sits in its rectangle; the numbers are those templates and scripts use (0 upper left … 8 lower right).</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}
