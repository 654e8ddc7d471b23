namespace Felt.Engine.Text;

/// <summary>What happens to lines that do not fit in the rectangle's height.</summary>
public enum VerticalWrapMode
{
    /// <summary>The first line that does not fit completely and every line after it are dropped.</summary>
    Truncate = 0,
    /// <summary>Every line is kept, running past the rectangle.</summary>
    Overflow = 1,
}
