using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Engine.UI.Layout;

namespace Felt.Framework.UI;

/// <summary>A minimal sprite-holding UI graphic: sprite, override sprite, texture and the sprite's size as its preferred layout size.</summary>
public class BaseImage : Graphic, ILayoutElement, ICanvasRaycastFilter
{
    [SerializeField] protected Sprite? m_Sprite;
    [SerializeField] protected Sprite? m_OverrideSprite;

    /// <summary>The sprite shown unless an override is set; setting a different one redraws.</summary>
    public Sprite? sprite
    {
        get => m_Sprite;
        set
        {
            if (ReferenceEquals(m_Sprite, value)) return;
            m_Sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite drawn: the override, or <see cref="sprite"/> when there is none.</summary>
    public Sprite? overrideSprite
    {
        get => EngineObject.IsAlive(m_OverrideSprite) ? m_OverrideSprite : EngineObject.IsAlive(m_Sprite) ? m_Sprite : null;
        set
        {
            if (ReferenceEquals(m_OverrideSprite, value)) return;
            m_OverrideSprite = value;
            SetAllDirty();
        }
    }

    /// <summary>The drawn sprite's texture, or the default white texture without a sprite.</summary>
    public override Texture2D MainTexture => overrideSprite is { Texture: { IsDestroyed: false } t } ? t : WhiteTexture;

    /// <summary>Sprite pixels per canvas unit (100 each without sprite or canvas).</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePixels = overrideSprite?.PixelsPerUnit ?? 100f;
            float reference = Canvas?.ReferencePixelsPerUnit ?? 100f;
            return spritePixels / (reference > 0f ? reference : 100f);
        }
    }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;

    public float PreferredWidth => overrideSprite is { } s ? s.Rect.Width / pixelsPerUnit : 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float PreferredHeight => overrideSprite is { } s ? s.Rect.Height / pixelsPerUnit : 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The hit test: every point of the rectangle is accepted (the raycaster has already checked the rectangle).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) => true;
}
