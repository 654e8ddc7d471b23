namespace Felt.Engine.Tweening;

/// <summary>How a tween with several loops runs each next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value again.</summary>
    Restart = 0,
    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo = 1,
    /// <summary>Every loop continues from where the last ended, by the same change.</summary>
    Incremental = 2,
}
