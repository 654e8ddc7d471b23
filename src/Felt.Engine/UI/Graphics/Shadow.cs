using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Graphics;

/// <summary>Draws a copy of the graphic behind it, moved by <see cref="EffectDistance"/> and in <see cref="EffectColor"/>.</summary>
public class Shadow : BaseMeshEffect
{
    [SerializeField] private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    [SerializeField] private Vector2 _effectDistance = new(1f, -1f);
    [SerializeField] private bool _useGraphicAlpha = true;

    /// <summary>Colour of the copy.</summary>
    public Color EffectColor
    {
        get => _effectColor;
        set { if (_effectColor != value) { _effectColor = value; Refresh(); } }
    }

    /// <summary>Offset of the copy in local units (x right, y up).</summary>
    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set { if (_effectDistance != value) { _effectDistance = value; Refresh(); } }
    }

    /// <summary>Multiply the copy's alpha by each vertex's alpha (so a faded graphic has a faded shadow).</summary>
    public bool UseGraphicAlpha
    {
        get => _useGraphicAlpha;
        set { if (_useGraphicAlpha != value) { _useGraphicAlpha = value; Refresh(); } }
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActiveAndEnabled) return;
        vh.AddCopiesBehind([_effectDistance], _effectColor, _useGraphicAlpha);
    }
}
