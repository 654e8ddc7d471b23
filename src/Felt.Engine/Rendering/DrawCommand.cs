using System.Numerics;

namespace Felt.Engine.Rendering;

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>Indexed triangles from the vertex and index buffers.</summary>
    Mesh,
    /// <summary>A text run drawn by the backend's built-in font.</summary>
    Text,
}

/// <summary>One recorded draw call. Mesh ranges index into the render list's shared buffers.</summary>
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
    Color Color);
