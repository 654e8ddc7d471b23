using System.Numerics;

namespace Felt.Engine.Text;

/// <summary>Where a character of the text was placed, for carets and selections.</summary>
/// <param name="Cursor">The pen position before the character: x of its left edge and y of its line's top.</param>
/// <param name="Advance">How far the character moves the pen (0 for markup and control characters).</param>
/// <param name="Line">Index of the character's line, or -1 when its line was truncated.</param>
/// <param name="VertexIndex">Index of the character's first vertex, or -1 when it drew no quad.</param>
public readonly record struct CharacterPosition(Vector2 Cursor, float Advance, int Line, int VertexIndex);
