namespace Felt.Engine.Tweening;

/// <summary>The numbered easing curves. Scripts pass the numbers.</summary>
public enum Ease
{
    Unset = 0,
    Linear = 1,
    InSine = 2,
    OutSine = 3,
    InOutSine = 4,
    InQuad = 5,
    OutQuad = 6,
    InOutQuad = 7,
    InCubic = 8,
    OutCubic = 9,
    InOutCubic = 10,
    InQuart = 11,
    OutQuart = 12,
    InOutQuart = 13,
    InQuint = 14,
    OutQuint = 15,
    InOutQuint = 16,
    InExpo = 17,
    OutExpo = 18,
    InOutExpo = 19,
    InCirc = 20,
    OutCirc = 21,
    InOutCirc = 22,
    InElastic = 23,
    OutElastic = 24,
    InOutElastic = 25,
    InBack = 26,
    OutBack = 27,
    InOutBack = 28,
    InBounce = 29,
    OutBounce = 30,
    InOutBounce = 31,
    /// <summary>Blinks: the value drops to the start and comes back a number of times while it advances linearly.</summary>
    Flash = 32,
    /// <summary>As <see cref="Flash"/>, advancing as <see cref="InQuad"/>.</summary>
    InFlash = 33,
    /// <summary>As <see cref="Flash"/>, advancing as <see cref="OutQuad"/>.</summary>
    OutFlash = 34,
    /// <summary>As <see cref="Flash"/>, advancing as <see cref="InOutQuad"/>.</summary>
    InOutFlash = 35,
    /// <summary>Jumps to the end value at once.</summary>
    INTERNAL_Zero = 36,
    /// <summary>Follows the tween's keyed curve.</summary>
    INTERNAL_Custom = 37,
}
