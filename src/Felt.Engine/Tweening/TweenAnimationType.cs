namespace Felt.Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenAnimationType
{
    None = 0,
    /// <summary>World position to the vector end value.</summary>
    Move = 1,
    /// <summary>Local position to the vector end value.</summary>
    LocalMove = 2,
    /// <summary>World rotation to the vector end value (Euler degrees).</summary>
    Rotate = 3,
    /// <summary>Local rotation to the vector end value (Euler degrees).</summary>
    LocalRotate = 4,
    /// <summary>Local scale to the vector end value.</summary>
    Scale = 5,
    /// <summary>Anchored position of the object's UI rectangle to (x, y) of the vector end value.</summary>
    AnchorPos = 6,
    /// <summary>Size delta of the object's UI rectangle to (x, y) of the vector end value.</summary>
    SizeDelta = 7,
    /// <summary>Colour of the object's UI graphic to the colour end value.</summary>
    Color = 8,
    /// <summary>Alpha of the object's UI group, or else of its UI graphic, to the float end value.</summary>
    Fade = 9,
    /// <summary>Fill amount of the object's UI image to the float end value.</summary>
    FillAmount = 10,
}
