/*
 * Lets scripts drive a configured library animation through its tween field. Playing, callback
 * registration and removal do nothing when there is no tween, whereas ChangeValues throws. PlayId
 * goes through the tween manager instead and selects tweens by object and id.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Tweening;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>The library's configured animation component with the play, re-target and callback operations of the tween components.</summary>
public class UIAnimation : TweenAnimation
{
    /// <summary>Restarts the tween.</summary>
    public void Play(bool includeDelay = true, float changeDelayTo = -1f) => tween?.Restart(includeDelay, changeDelayTo);

    /// <summary>Restarts every tween of this object with the id.</summary>
    public void PlayId(string id, bool includeDelay = true, float changeDelayTo = -1f) =>
        TweenManager.For(SceneObject.Runtime).Restart(SceneObject, id, includeDelay, changeDelayTo);

    /// <summary>The tween.</summary>
    public Tween? GetTweener() => tween;

    public void ChangeValues(float start, float end) => Change(start, end);

    public void ChangeValues(Vector2 start, Vector2 end) => Change(start, end);

    public void ChangeValues(Vector3 start, Vector3 end) => Change(start, end);

    public void ChangeValues(Vector4 start, Vector4 end) => Change(start, end);

    public void ChangeValues(Color start, Color end) => Change(start, end);

    private void Change<T>(T start, T end) where T : struct
    {
        // The value type must match exactly: float arguments for a Vector3 tween throw, as does a
        // missing tween.
        if (tween is not Tweener<T> t)
            throw new InvalidOperationException($"UIAnimation.ChangeValues: no tween of {typeof(T).Name} values");
        t.ChangeValues(start, end);
    }

    /// <summary>
    /// With no tween the callback is not even built, and nothing is kept for later, so register
    /// once the tween exists.
    /// </summary>
    public void RegOnPlay(LuaFunction? func, object?[]? args) => tween?.OnPlay(AnimBase.ScriptCallback(func, args));

    /// <summary>
    /// Passing null takes the callback off again.
    /// </summary>
    public void UnRegOnPlay() => tween?.OnPlay(null);

    public void RegOnComplete(LuaFunction? func, object?[]? args) => tween?.OnComplete(AnimBase.ScriptCallback(func, args));

    public void UnRegOnComplete() => tween?.OnComplete(null);
}
