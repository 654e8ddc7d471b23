namespace Felt.Engine.Tweening;

/// <summary>The arithmetic a value tween needs of its value type.</summary>
public interface ITweenMath<T>
{
    /// <summary>The value at progress <paramref name="t"/> from a to b (t may leave [0, 1] for overshooting eases).</summary>
    T Lerp(T a, T b, float t);

    /// <summary>a moved by the change from <paramref name="from"/> to <paramref name="to"/>, <paramref name="times"/> times (incremental loops).</summary>
    T Offset(T a, T from, T to, int times);
}
