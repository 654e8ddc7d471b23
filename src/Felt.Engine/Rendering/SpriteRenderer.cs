using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in the object's local x-y plane: sized by the sprite's pixels per unit, placed so its pivot
/// sits at the object's origin, tinted by <see cref="Color"/> times the material's colour. Flips mirror around the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _flipX;
    [SerializeField] private bool _flipY;

    /// <summary>The picture drawn; nothing is drawn without one.</summary>
    public Sprite? Sprite
    {
        get => IsAlive(_sprite) ? _sprite : null;
        set => _sprite = value;
    }

    /// <summary>Tint, multiplied by the material's colour.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Mirrors left and right around the pivot.</summary>
    public bool FlipX
    {
        get => _flipX;
        set => _flipX = value;
    }

    /// <summary>Mirrors top and bottom around the pivot.</summary>
    public bool FlipY
    {
        get => _flipY;
        set => _flipY = value;
    }

    protected internal override void Render(WorldDrawContext context)
    {
        if (Sprite is not { } sprite || !IsAlive(sprite.Texture)) return;
        Rect local = sprite.LocalBounds;
        Rect uv = sprite.UVRect;
        float x0 = local.XMin, x1 = local.XMax, y0 = local.YMin, y1 = local.YMax;
        if (_flipX) (x0, x1) = (-x0, -x1);
        if (_flipY) (y0, y1) = (-y0, -y1);
        Matrix4x4 toView = Transform.WorldMatrix * context.WorldToViewMatrix;
        Color color = _color * MaterialColor;
        context.Begin();
        int a = context.AddViewVertex(Vector3.Transform(new Vector3(x0, y0, 0f), toView), color, new Vector2(uv.XMin, uv.YMin));
        int b = context.AddViewVertex(Vector3.Transform(new Vector3(x0, y1, 0f), toView), color, new Vector2(uv.XMin, uv.YMax));
        int c = context.AddViewVertex(Vector3.Transform(new Vector3(x1, y1, 0f), toView), color, new Vector2(uv.XMax, uv.YMax));
        int d = context.AddViewVertex(Vector3.Transform(new Vector3(x1, y0, 0f), toView), color, new Vector2(uv.XMax, uv.YMin));
        context.AddTriangle(a, b, c);
        context.AddTriangle(c, d, a);
        context.End(sprite.Texture);
    }
}
