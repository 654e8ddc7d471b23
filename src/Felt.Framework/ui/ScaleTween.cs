using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Framework.UI;

/// <summary>
/// A scale animation of one object: steps of (target scale, seconds), played once or looped, stepped by the
/// component that owns it. The tickers use it for their pulses.
/// </summary>
public sealed class ScaleTween
{
    private readonly Transform _target;
    private readonly (float Scale, float Duration)[] _steps;
    private readonly bool _loop;
    private readonly Action? _onComplete;
    private int _step;
    private float _elapsed;
    private Vector3 _from;

    public ScaleTween(Transform target, bool loop, Action? onComplete, params (float Scale, float Duration)[] steps)
    {
        _target = target;
        _steps = steps;
        _loop = loop;
        _onComplete = onComplete;
        _from = target.LocalScale;
    }

    /// <summary>False once it finished or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>Advances by a frame's time; calls the completion once at the end of a tween that does not loop.</summary>
    public void Step(float deltaTime)
    {
        if (!IsActive) return;
        if (!EngineObject.IsAlive(_target) || _steps.Length == 0)
        {
            IsActive = false;
            return;
        }
        _elapsed += deltaTime;
        while (IsActive)
        {
            (float scale, float duration) = _steps[_step];
            Vector3 to = new(scale, scale, scale);
            if (_elapsed < duration)
            {
                _target.LocalScale = Vector3.Lerp(_from, to, duration <= 0f ? 1f : _elapsed / duration);
                return;
            }
            _target.LocalScale = to;
            _elapsed -= duration;
            _from = to;
            _step++;
            if (_step < _steps.Length) continue;
            if (_loop)
            {
                _step = 0;
                if (duration <= 0f && _elapsed <= 0f) return;
                continue;
            }
            IsActive = false;
            _onComplete?.Invoke();
        }
    }

    /// <summary>Stops where it is, without the completion.</summary>
    public void Kill() => IsActive = false;
}
