/*
 * Adds easing, curve, tween, sequence and tween animation types to the script registry, including
 * one entry for each value type a Tweener is bound for.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Tweening;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// Each closed Tweener needs an explicit name, because reflection gives Tweener`1 as the short
    /// name of all of them and they could not be told apart. To tween another value type from
    /// scripts, add its closed form with a distinct name.
    /// </summary>
    static partial void AddTweening(LuaRegistry registry) => registry
        .Add(typeof(Ease))
        .Add(typeof(LoopType))
        .Add(typeof(EaseMath))
        .Add(typeof(Keyframe))
        .Add(typeof(AnimationCurve))
        .Add(typeof(Tween))
        .Add(typeof(Tweener<float>), "TweenerFloat")
        .Add(typeof(Tweener<Vector2>), "TweenerVector2")
        .Add(typeof(Tweener<Vector3>), "TweenerVector3")
        .Add(typeof(Tweener<Vector4>), "TweenerVector4")
        .Add(typeof(Tweener<Color>), "TweenerColor")
        .Add(typeof(Tweener<Quaternion>), "TweenerQuaternion")
        .Add(typeof(ShakeTweener))
        .Add(typeof(TextTweener))
        .Add(typeof(Sequence))
        .Add(typeof(Tweens))
        .Add(typeof(TweenManager))
        .Add(typeof(TweenShortcuts))
        .Add(typeof(TweenAnimationType))
        .Add(typeof(TweenAnimation));
}
