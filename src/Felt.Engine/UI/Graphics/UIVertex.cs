using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Graphics;

/// <summary>A vertex of a UI mesh in the graphic's local space: position, colour and texture coordinate.</summary>
public struct UIVertex(Vector3 position, Color32 color, Vector2 uv)
{
    /// <summary>Position in the graphic's local space.</summary>
    public Vector3 Position = position;
    /// <summary>Vertex colour.</summary>
    public Color32 Color = color;
    /// <summary>Texture coordinate, (0, 0) at the texture's bottom left.</summary>
    public Vector2 UV = uv;

    /// <summary>A white vertex at the origin.</summary>
    public static UIVertex Simple => new(Vector3.Zero, new Color32(255, 255, 255, 255), Vector2.Zero);
}
