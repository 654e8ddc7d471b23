using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;

namespace Felt.Engine.UI.Controls;

public partial class ScrollRect
{
    private bool _dragging;
    private bool _scrolling;
    private Vector2 _pointerStartLocalCursor;
    private Vector2 _contentStartPosition;

    /// <summary>True while a drag moves the content.</summary>
    public bool IsDragging => _dragging;

    /// <inheritdoc/>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        // Touching the view catches a moving content.
        if (eventData.Button == PointerEventData.InputButton.Left) _velocity = Vector2.Zero;
    }

    /// <inheritdoc/>
    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerEventData.InputButton.Left || !IsActive() || !EngineObject.IsAlive(_content)) return;
        UpdateBounds();
        // The drag starts where the pointer is now, past the threshold, so the content does not jump.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out _pointerStartLocalCursor)) return;
        _contentStartPosition = _content.AnchoredPosition;
        _dragging = true;
    }

    /// <inheritdoc/>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.Button != PointerEventData.InputButton.Left || !IsActive() || !EngineObject.IsAlive(_content)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.Position, eventData.PressEventCamera, out Vector2 local)) return;
        UpdateBounds();
        Vector2 position = _contentStartPosition + (local - _pointerStartLocalCursor);
        Vector2 offset = CalculateOffset(position - _content.AnchoredPosition);
        position += offset;
        if (_movementType == MovementType.Elastic)
        {
            // Past an edge the content follows the pointer less and less.
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, _viewBounds.Width);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
        }
        SetContentAnchoredPosition(position);
    }

    /// <inheritdoc/>
    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left) _dragging = false;
    }

    /// <inheritdoc/>
    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!IsActive() || !EngineObject.IsAlive(_content)) return;
        UpdateBounds();
        // Wheel up shows what is above: the content moves down.
        Vector2 delta = eventData.ScrollDelta;
        delta.Y = -delta.Y;
        if (_vertical && !_horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0f;
        }
        if (_horizontal && !_vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0f;
        }
        if (eventData.IsScrolling()) _scrolling = true;
        Vector2 current = _content.AnchoredPosition;
        Vector2 position = current + delta * _scrollSensitivity;
        if (_movementType == MovementType.Clamped) position += CalculateOffset(position - current);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    /// <summary>How far the content moves past an edge when the pointer pulls it <paramref name="overStretching"/> past it.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);
}
