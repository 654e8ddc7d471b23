using System.Numerics;

namespace Felt.Engine.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>Indexed triangles from the vertex and index buffers.</summary>
    Mesh,
    /// <summary>A text run drawn by the backend's built-in font.</summary>
    Text,
    /// <summary>Sets every pixel of the clip rectangle (the whole target when there is none) to the colour, without blending.</summary>
    Clear,
    /// <summary>Later commands draw into <see cref="DrawCommand.Target"/> (the screen when null), in that target's pixels.</summary>
    SetTarget,
}

/// <summary>
/// One recorded draw call. Mesh ranges index into the render list's shared buffers. <see cref="Target"/> is the render
/// texture the command draws into (null: the screen); for <see cref="DrawKind.SetTarget"/> it is the target switched to.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Texture2D? Texture,
    int VertexStart,
    int VertexCount,
    int IndexStart,
    int IndexCount,
    Rect? Clip,
    string? Text,
    Vector2 TextPosition,
    float FontSize,
    Color Color,
    RenderTexture? Target = null);
