using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;

namespace Felt.Framework.UI;

/// <summary>
/// Scrolls a text wider than this component's rectangle (the visible window, usually a mask) horizontally through
/// it, wrapping around like a marquee. A text that fits is centred and stays still.
/// </summary>
public sealed class CirculativeText : Behaviour
{
    [SerializeField] private Text? _text;
    [SerializeField] private float _speed = -1f;

    private RectTransform? textRectTrans;
    private RectTransform? maskRect;
    private bool _circulating;
    private float textWidth;
    private Vector3 tmpPos;
    private float limitX;

    /// <summary>The scrolling text element.</summary>
    public Text? text { get => _text; set => _text = value; }

    /// <summary>Whether the text scrolls.</summary>
    public bool circulating { get => _circulating; set => _circulating = value; }

    /// <summary>Same as <see cref="circulating"/>.</summary>
    public bool CirculateState { get => _circulating; set => _circulating = value; }

    /// <summary>Units per frame; negative moves left.</summary>
    public float speed { get => _speed; set => _speed = value; }

    /// <summary>How far the text runs before it wraps around.</summary>
    public float LimitX => limitX;

    protected override void Start()
    {
        if (!EngineObject.IsAlive(_text))
        {
            LogUtil.E("must set a Text Component");
            return;
        }
        TakeRects();
    }

    private bool TakeRects()
    {
        if (textRectTrans is not null && maskRect is not null) return true;
        if (!EngineObject.IsAlive(_text)) return false;
        textRectTrans = _text.RectTransform;
        maskRect = Transform as RectTransform;
        textWidth = textRectTrans.Rect.Width;
        limitX = textWidth / 2f + (maskRect?.Rect.Width ?? 0f) / 2f;
        return maskRect is not null;
    }

    /// <summary>Re-measures after the text changed; <paramref name="tWidth"/> is its width, 0 to read the text rectangle's.</summary>
    public void UpdateTextRect(float tWidth)
    {
        if (!TakeRects()) return;
        _circulating = false;
        textWidth = tWidth != 0f ? tWidth : textRectTrans!.Rect.Width;
        float maskWidth = maskRect!.Rect.Width;
        if (maskWidth >= textWidth)
        {
            textRectTrans!.LocalPosition = Vector3.Zero;
            tmpPos = Vector3.Zero;
            return;
        }
        limitX = textWidth / 2f + maskWidth / 2f;
        _circulating = true;
    }

    protected override void Update()
    {
        if (!_circulating || _speed == 0f || textRectTrans is null || !EngineObject.IsAlive(textRectTrans)) return;
        Vector3 p = textRectTrans.LocalPosition;
        float s = MathF.Sign(_speed);
        if ((s < 0 && p.X >= -limitX) || (s > 0 && p.X <= limitX)) p.X += _speed;
        else p.X = -s * (limitX + 10f);
        textRectTrans.LocalPosition = p;
        tmpPos = p;
    }

    protected override void OnDestroy()
    {
        textRectTrans = null;
        maskRect = null;
        _text = null;
    }
}
