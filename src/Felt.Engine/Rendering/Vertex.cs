using System.Numerics;

namespace Felt.Engine.Rendering;

/// <summary>A vertex of a 2D mesh in screen pixels: position, colour and texture coordinate.</summary>
public struct Vertex(Vector2 position, Color32 color, Vector2 uv)
{
    public Vector2 Position = position;
    public Color32 Color = color;
    public Vector2 UV = uv;
}
