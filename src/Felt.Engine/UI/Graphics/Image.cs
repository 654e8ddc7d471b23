using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Layout;

namespace Felt.Engine.UI.Graphics;

/// <summary>
/// Shows a sprite (or a plain rectangle without one): stretched, nine-sliced, tiled, or partly filled. Reports the
/// sprite's size as its preferred layout size, and can ignore pointer hits where the sprite is transparent.
/// </summary>
public partial class Image : Graphic, ILayoutElement, ICanvasRaycastFilter
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private Type _type = Type.Simple;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private bool _fillCenter = true;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Radial360;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _pixelsPerUnitMultiplier = 1f;
    [SerializeField] private float _alphaHitTestMinimumThreshold;

    private Sprite? _overrideSprite;

    /// <summary>The sprite shown (unless <see cref="OverrideSprite"/> is set).</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            bool sizeChanged = _sprite is null || value is null || _sprite.Rect.Size != value.Rect.Size;
            _sprite = value;
            if (sizeChanged) SetLayoutDirty();
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>A sprite shown instead of <see cref="Sprite"/> (transitions use it); reads the shown sprite.</summary>
    public Sprite? OverrideSprite
    {
        get => ActiveSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite drawn: the override when set, else <see cref="Sprite"/>.</summary>
    protected Sprite? ActiveSprite => EngineObject.IsAlive(_overrideSprite) ? _overrideSprite : EngineObject.IsAlive(_sprite) ? _sprite : null;

    /// <summary>How the sprite covers the rectangle.</summary>
    public Type ImageType
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    /// <summary>Simple and filled images keep the sprite's aspect inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    /// <summary>Sliced and tiled images draw their centre.</summary>
    public bool FillCenter
    {
        get => _fillCenter;
        set { if (_fillCenter != value) { _fillCenter = value; SetVerticesDirty(); } }
    }

    /// <summary>How a filled image grows; changing it resets <see cref="FillOrigin"/>.</summary>
    public FillMethod FillMethodMode
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; _fillOrigin = 0; SetVerticesDirty(); } }
    }

    /// <summary>How much of a filled image shows, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set { float v = Math.Clamp(value, 0f, 1f); if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); } }
    }

    /// <summary>Radial fills turn clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>Where the fill starts; an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value by method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Scales the sprite's pixels per unit for sliced and tiled borders.</summary>
    public float PixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set { float v = Math.Max(0.01f, value); if (_pixelsPerUnitMultiplier != v) { _pixelsPerUnitMultiplier = v; SetVerticesDirty(); } }
    }

    /// <summary>Pointer hits need at least this sprite alpha (0: every point of the rectangle hits).</summary>
    public float AlphaHitTestMinimumThreshold
    {
        get => _alphaHitTestMinimumThreshold;
        set => _alphaHitTestMinimumThreshold = value;
    }

    /// <summary>Whether the shown sprite has a nine-slice border.</summary>
    public bool HasBorder => ActiveSprite is { } s && s.Border != Vector4.Zero;

    /// <summary>Sprite pixels per canvas unit: the sprite's pixels per unit over the canvas's reference pixels per unit.</summary>
    public float PixelsPerUnit
    {
        get
        {
            float spritePixels = ActiveSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePixels / (reference > 0f ? reference : 100f);
        }
    }

    private float MultipliedPixelsPerUnit => PixelsPerUnit * _pixelsPerUnitMultiplier;

    /// <summary>The sprite's texture, else the material's, else white.</summary>
    public override Texture2D MainTexture => ActiveSprite is { Texture: { IsDestroyed: false } t } ? t : base.MainTexture;

    /// <summary>Gives the rectangle the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite is not { } sprite) return;
        RectTransform rect = RectTransform;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = sprite.Rect.Size / PixelsPerUnit;
        SetAllDirty();
    }

    /// <inheritdoc/>
    public void CalculateLayoutInputHorizontal() { }

    /// <inheritdoc/>
    public void CalculateLayoutInputVertical() { }

    /// <inheritdoc/>
    public float MinWidth => 0f;

    /// <inheritdoc/>
    public float PreferredWidth => PreferredSize(0);

    /// <inheritdoc/>
    public float FlexibleWidth => -1f;

    /// <inheritdoc/>
    public float MinHeight => 0f;

    /// <inheritdoc/>
    public float PreferredHeight => PreferredSize(1);

    /// <inheritdoc/>
    public float FlexibleHeight => -1f;

    /// <inheritdoc/>
    public int LayoutPriority => 0;

    private float PreferredSize(int axis)
    {
        if (ActiveSprite is not { } sprite) return 0f;
        if (_type is Type.Sliced or Type.Tiled)
        {
            Vector4 b = sprite.Border;
            return (axis == 0 ? b.X + b.Z : b.Y + b.W) / MultipliedPixelsPerUnit;
        }
        return VectorAxis.Get(sprite.Rect.Size, axis) / PixelsPerUnit;
    }

    /// <summary>With a positive alpha threshold, a point hits only where the sprite's alpha reaches it.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (_alphaHitTestMinimumThreshold <= 0f) return true;
        if (_alphaHitTestMinimumThreshold > 1f) return false;
        if (ActiveSprite is not { } sprite) return true;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, screenPoint, eventCamera, out Vector2 local)) return false;
        if (!TryMapToSpritePixel(sprite, local, out Vector2 pixel)) return false;
        Texture2D texture = sprite.Texture;
        int x = Math.Clamp((int)pixel.X, 0, texture.Width - 1);
        int row = Math.Clamp(texture.Height - 1 - (int)pixel.Y, 0, texture.Height - 1);
        return texture.GetPixel(x, row).A / 255f >= _alphaHitTestMinimumThreshold;
    }

    /// <summary>Maps a local point to a texture pixel (origin bottom left) of the sprite as it is drawn.</summary>
    private bool TryMapToSpritePixel(Sprite sprite, Vector2 local, out Vector2 pixel)
    {
        pixel = default;
        Rect spriteRect = sprite.Rect;
        if (_type is Type.Sliced or Type.Tiled && HasBorder)
        {
            Rect r = GetPixelAdjustedRect();
            if (!r.Contains(local)) return false;
            float ppu = MultipliedPixelsPerUnit;
            Vector4 px = sprite.Border;
            Vector4 border = AdjustedBorders(px / ppu, r);
            bool tiled = _type == Type.Tiled;
            pixel = new Vector2(
                spriteRect.X + MapSliced(local.X - r.X, r.Width, border.X, border.Z, px.X, px.Z, spriteRect.Width, tiled ? (spriteRect.Width - px.X - px.Z) / ppu : 0f),
                spriteRect.Y + MapSliced(local.Y - r.Y, r.Height, border.Y, border.W, px.Y, px.W, spriteRect.Height, tiled ? (spriteRect.Height - px.Y - px.W) / ppu : 0f));
            return true;
        }
        Vector4 v = DrawingDimensions(_preserveAspect && _type is Type.Simple or Type.Filled);
        if (v.Z <= v.X || v.W <= v.Y) return false;
        float u = (local.X - v.X) / (v.Z - v.X), w = (local.Y - v.Y) / (v.W - v.Y);
        if (u < 0f || u > 1f || w < 0f || w > 1f) return false;
        pixel = new Vector2(spriteRect.X + u * spriteRect.Width, spriteRect.Y + w * spriteRect.Height);
        return true;
    }

    /// <summary>
    /// One axis of a sliced or tiled image: a position in the rectangle to a pixel offset in the sprite. Borders map
    /// to the border pixels; the middle stretches (or repeats every <paramref name="tile"/> units when tiled).
    /// </summary>
    private static float MapSliced(float position, float size, float borderStart, float borderEnd, float pixelStart, float pixelEnd, float pixels, float tile)
    {
        if (position < borderStart) return position / borderStart * pixelStart;
        if (position >= size - borderEnd) return pixels - (size - position) / borderEnd * pixelEnd;
        float middlePixels = pixels - pixelStart - pixelEnd;
        float t = position - borderStart;
        if (tile > 0f) return pixelStart + t % tile / tile * middlePixels;
        float middle = size - borderStart - borderEnd;
        return pixelStart + (middle > 0f ? t / middle : 0f) * middlePixels;
    }

    /// <summary>Fill origins of <see cref="FillMethod.Radial90"/>: the corner the fill turns around.</summary>
    public enum Origin90
    {
        BottomLeft = 0,
        TopLeft = 1,
        TopRight = 2,
        BottomRight = 3,
    }

    /// <summary>Fill origins of <see cref="FillMethod.Vertical"/>.</summary>
    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    /// <summary>How the sprite covers the rectangle.</summary>
    public enum Type
    {
        /// <summary>Stretched over the rectangle.</summary>
        Simple = 0,
        /// <summary>Nine-slice: borders keep their size, edges and centre stretch.</summary>
        Sliced = 1,
        /// <summary>Borders keep their size, the centre repeats.</summary>
        Tiled = 2,
        /// <summary>Stretched, and only <see cref="FillAmount"/> of it shown (bars, radial timers).</summary>
        Filled = 3,
    }

    /// <summary>Fill origins of <see cref="FillMethod.Radial180"/>: the edge whose middle the fill turns around.</summary>
    public enum Origin180
    {
        Bottom = 0,
        Left = 1,
        Top = 2,
        Right = 3,
    }

    /// <summary>How a filled image grows with its fill amount.</summary>
    public enum FillMethod
    {
        /// <summary>From the left or right edge (<see cref="OriginHorizontal"/>).</summary>
        Horizontal = 0,
        /// <summary>From the bottom or top edge (<see cref="OriginVertical"/>).</summary>
        Vertical = 1,
        /// <summary>A quarter turn around a corner (<see cref="Origin90"/>).</summary>
        Radial90 = 2,
        /// <summary>A half turn around the middle of an edge (<see cref="Origin180"/>).</summary>
        Radial180 = 3,
        /// <summary>A full turn around the centre, starting at an edge (<see cref="Origin360"/>).</summary>
        Radial360 = 4,
    }

    /// <summary>Fill origins of <see cref="FillMethod.Radial360"/>: the edge the fill starts from.</summary>
    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    /// <summary>Fill origins of <see cref="FillMethod.Horizontal"/>.</summary>
    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }
}
