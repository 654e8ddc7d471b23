using Felt.Engine.Scene;

namespace Felt.Engine.UI;

/// <summary>One step of a canvas's cached draw order.</summary>
internal readonly record struct CanvasDrawOp(CanvasDrawOpKind Kind, Component Target);

/// <summary>What a draw step does.</summary>
internal enum CanvasDrawOpKind : byte
{
    Graphic,
    PushClip,
    PopClip,
    PushGroup,
    PopGroup,
}
