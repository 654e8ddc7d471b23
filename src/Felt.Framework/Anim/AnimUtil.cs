namespace Felt.Framework.Anim;

/// <summary>Makes animation sequences for scripts.</summary>
public static class AnimUtil
{
    /// <summary>A new, empty sequence.</summary>
    public static AnimSequence CreateAnimSequence() => new();
}
