using System.Numerics;

namespace Felt.Engine.Input;

/// <summary>One finger on the screen during a frame; positions in screen pixels, origin bottom left.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1);
