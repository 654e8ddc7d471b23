using System.Numerics;

namespace Felt.Engine.UI.Graphics;

/// <summary>Draws four copies of the graphic behind it, moved diagonally by the effect distance, as an outline.</summary>
public class Outline : Shadow
{
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled || vh.CurrentIndexCount == 0) return;
        Vector2 d = EffectDistance;
        ReadOnlySpan<Vector2> offsets = [new(d.X, d.Y), new(d.X, -d.Y), new(-d.X, d.Y), new(-d.X, -d.Y)];
        vh.AddCopiesBehind(offsets, EffectColor, UseGraphicAlpha);
    }
}
