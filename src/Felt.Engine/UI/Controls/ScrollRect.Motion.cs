/*
 * Moves the scrolled content when no drag holds it and reports where it ended up. LateUpdate
 * refreshes the bounds, then either lets Move apply spring and inertia or, during a drag, samples
 * the motion into _velocity for the release. It then compares position and bounds with the last
 * recorded ones and, on a difference, updates the scrollbars and raises the event. Move and the
 * drag and wheel handlers all write through SetContentAnchoredPosition, which enforces the axis
 * switches.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Controls;

public partial class ScrollRect
{
    /// <summary>
    /// OnEnable clears this, so the first late update with a live content reports even if nothing
    /// moved.
    /// </summary>
    private bool _hasPrevious;
    private Vector2 _previousPosition;
    private Rect _previousViewBounds;
    private Rect _previousContentBounds;

    protected internal override void LateUpdate()
    {
        if (!EngineObject.IsAlive(_content)) return;
        UpdateBounds();
        float dt = SceneObject.Runtime.Time.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (dt > 0f && !_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero)) Move(offset, dt);

        // Needs _previousPosition from before UpdatePrevious below; a zero dt would divide by
        // zero.
        if (dt > 0f && _dragging && _inertia)
        {
            // The release speed is a smoothed measure of the last frames of the drag.
            Vector2 measured = (_content.AnchoredPosition - _previousPosition) / dt;
            // The blend follows the frame time: 0.02 s takes 20% of the new measurement, 0.1 s or
            // more takes all of it.
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
        }

        if (!_hasPrevious || _viewBounds != _previousViewBounds || _contentBounds != _previousContentBounds || _content.AnchoredPosition != _previousPosition)
        {
            UpdateScrollbars(offset);
            _onValueChanged.Invoke(NormalizedPosition);
            UpdatePrevious();
        }
        // OnScroll sets this again, so the softer spring lasts only for the late update after a
        // wheel event.
        _scrolling = false;
    }

    private void Move(Vector2 offset, float dt)
    {
        Vector2 current = _content!.AnchoredPosition;
        Vector2 position = current;
        for (int axis = 0; axis < 2; axis++)
        {
            float speed = VectorAxis.Get(_velocity, axis);
            float edge = VectorAxis.Get(offset, axis);
            float at = VectorAxis.Get(current, axis);
            if (_movementType == MovementType.Elastic && edge != 0f)
            {
                // Spring back to the edge; wheel scrolling springs more softly.
                float smoothTime = _scrolling ? _elasticity * 3f : _elasticity;
                position = VectorAxis.With(position, axis, SmoothDamp(at, at + edge, ref speed, smoothTime, dt));
                if (MathF.Abs(speed) < 1f) speed = 0f;
            }
            else if (_inertia)
            {
                // The power makes the decay independent of frame rate: at 0.135, a speed of 100 is
                // about 36.7 after half a second and 13.5 after a full one.
                speed *= MathF.Pow(_decelerationRate, dt);
                if (MathF.Abs(speed) < 1f) speed = 0f;
                position = VectorAxis.With(position, axis, at + speed * dt);
            }
            else
            {
                speed = 0f;
            }
            _velocity = VectorAxis.With(_velocity, axis, speed);
        }
        if (_movementType == MovementType.Clamped)
        {
            Vector2 back = CalculateOffset(position - current);
            position += back;
            // Stopped by an edge: that axis has no speed left.
            if (back.X != 0f) _velocity.X = 0f;
            if (back.Y != 0f) _velocity.Y = 0f;
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>Moves the content on the axes that scroll.</summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        Vector2 current = _content!.AnchoredPosition;
        if (!_horizontal) position.X = current.X;
        if (!_vertical) position.Y = current.Y;
        if (position == current) return;
        _content.AnchoredPosition = position;
        UpdateBounds();
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        if (EngineObject.IsAlive(_horizontalScrollbar))
        {
            // A view of 100 over content of 400 gives 0.25; pulled 20 past an edge, the handle
            // shrinks to 0.2. Content without width fills the track.
            _horizontalScrollbar.Size = _contentBounds.Width > 0f ? Math.Clamp((_viewBounds.Width - MathF.Abs(offset.X)) / _contentBounds.Width, 0f, 1f) : 1f;
            // Notifying here would call back into SetNormalizedPosition through the listener and
            // move the content again.
            _horizontalScrollbar.SetValueWithoutNotify(Normalized(0));
        }
        if (EngineObject.IsAlive(_verticalScrollbar))
        {
            _verticalScrollbar.Size = _contentBounds.Height > 0f ? Math.Clamp((_viewBounds.Height - MathF.Abs(offset.Y)) / _contentBounds.Height, 0f, 1f) : 1f;
            _verticalScrollbar.SetValueWithoutNotify(Normalized(1));
        }
    }

    private void UpdatePrevious()
    {
        _hasPrevious = true;
        _previousPosition = _content!.AnchoredPosition;
        _previousViewBounds = _viewBounds;
        _previousContentBounds = _contentBounds;
    }

    /// <summary>
    /// A critically damped spring from <paramref name="current"/> towards <paramref name="target"/> that arrives in
    /// about <paramref name="smoothTime"/> seconds without overshooting; <paramref name="velocity"/> carries the
    /// spring's speed from call to call.
    /// </summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps omega finite when the elasticity is zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // A rational approximation of e^-x, accurate enough for frame-sized steps.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        // With smoothTime 0.1, dt 0.02, no speed and a target 10 ahead, omega is 20, decay about
        // 0.67 and temp -4, so the first step covers about 0.6 and leaves a speed near 54.
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // Never past the target.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
