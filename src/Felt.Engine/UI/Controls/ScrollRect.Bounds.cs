using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Controls;

public partial class ScrollRect
{
    // Both in the view rectangle's local space.
    private Rect _viewBounds;
    private Rect _contentBounds;

    /// <summary>The scroll position: 0 at the left and bottom, 1 at the right and top, per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    /// <summary>The horizontal scroll position: 0 shows the content's left edge, 1 its right edge.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            return Normalized(0);
        }
        set => SetNormalizedPosition(value, 0);
    }

    /// <summary>The vertical scroll position: 0 shows the content's bottom edge, 1 its top edge.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            return Normalized(1);
        }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>The view's rectangle in its own space, as last measured.</summary>
    protected Rect ViewBounds => _viewBounds;

    /// <summary>The content's bounds in the view's space (at least as large as the view), as last measured.</summary>
    protected Rect ContentBounds => _contentBounds;

    /// <summary>
    /// Moves the content so that one axis shows the normalised position (0 to 1; values outside move past the
    /// edges). A move stops the motion on that axis.
    /// </summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (!EngineObject.IsAlive(_content)) return;
        UpdateBounds();
        float hidden = Size(_contentBounds, axis) - Size(_viewBounds, axis);
        float wantedMin = Min(_viewBounds, axis) - value * hidden;
        float delta = wantedMin - Min(_contentBounds, axis);
        if (MathF.Abs(delta) <= 0.01f) return;
        Vector2 position = _content.AnchoredPosition;
        _content.AnchoredPosition = VectorAxis.With(position, axis, VectorAxis.Get(position, axis) + delta);
        _velocity = VectorAxis.With(_velocity, axis, 0f);
        UpdateBounds();
    }

    /// <summary>Measures the view and the content. A content smaller than the view counts as view-sized, growing away from its pivot.</summary>
    protected void UpdateBounds()
    {
        RectTransform view = ViewRect;
        _viewBounds = view.Rect;
        if (!EngineObject.IsAlive(_content))
        {
            _contentBounds = default;
            return;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        _content.GetWorldCorners(corners);
        Matrix4x4 toView = view.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            Vector3 p = Vector3.Transform(corners[i], toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        Vector2 size = max - min, centre = (min + max) / 2f;
        Vector2 excess = _viewBounds.Size - size;
        Vector2 pivot = _content.Pivot;
        if (excess.X > 0f)
        {
            centre.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }
        if (excess.Y > 0f)
        {
            centre.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }
        _contentBounds = new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
    }

    /// <summary>
    /// How far the content, moved by <paramref name="delta"/>, would have to move back to sit inside its limits:
    /// zero when unrestricted or inside, per axis that moves.
    /// </summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        Vector2 offset = Vector2.Zero;
        if (_movementType == MovementType.Unrestricted) return offset;
        Vector2 min = _contentBounds.Min + delta, max = _contentBounds.Max + delta;
        if (_horizontal)
        {
            float toMin = _viewBounds.XMin - min.X, toMax = _viewBounds.XMax - max.X;
            if (toMin < -0.001f) offset.X = toMin;
            else if (toMax > 0.001f) offset.X = toMax;
        }
        if (_vertical)
        {
            float toMin = _viewBounds.YMin - min.Y, toMax = _viewBounds.YMax - max.Y;
            if (toMax > 0.001f) offset.Y = toMax;
            else if (toMin < -0.001f) offset.Y = toMin;
        }
        return offset;
    }

    private float Normalized(int axis)
    {
        float content = Size(_contentBounds, axis), view = Size(_viewBounds, axis);
        float viewMin = Min(_viewBounds, axis), contentMin = Min(_contentBounds, axis);
        // Nothing hidden: the position is at one end or the other.
        if (content - view < 0.001f) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / (content - view);
    }

    private static float Size(Rect r, int axis) => axis == 0 ? r.Width : r.Height;

    private static float Min(Rect r, int axis) => axis == 0 ? r.XMin : r.YMin;
}
