namespace Felt.Engine.Text;

/// <summary>What happens to text wider than its rectangle.</summary>
public enum HorizontalWrapMode
{
    /// <summary>Lines break at spaces and between CJK characters (inside a word when nothing else is possible).</summary>
    Wrap = 0,
    /// <summary>Lines break only at line feeds and may run past the rectangle.</summary>
    Overflow = 1,
}
