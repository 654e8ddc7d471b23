using System.Numerics;

namespace Felt.Engine.Gestures;

/// <summary>One finger the gesture library tracks: where it is, where it went down and whether it changed in the last step.</summary>
public sealed class Finger
{
    public Finger(int index) => Index = index;

    /// <summary>The finger's number (touch id, or 0 for the mouse's left button and 1 for its emulated second finger).</summary>
    public int Index { get; }

    public bool IsDown { get; private set; }

    public bool WasDown { get; private set; }

    /// <summary>Went down in this step.</summary>
    public bool JustPressed => IsDown && !WasDown;

    /// <summary>Lifted in this step.</summary>
    public bool JustReleased => !IsDown && WasDown;

    /// <summary>Screen position in pixels, origin bottom left.</summary>
    public Vector2 Position { get; private set; }

    public Vector2 PreviousPosition { get; private set; }

    public Vector2 StartPosition { get; private set; }

    /// <summary>Movement during this step (zero on the step it went down).</summary>
    public Vector2 DeltaPosition => IsDown && WasDown ? Position - PreviousPosition : Vector2.Zero;

    /// <summary>When it went down (unscaled seconds).</summary>
    public float StarTime { get; private set; }

    public float DistanceFromStart => (Position - StartPosition).Length();

    public bool IsMoving => DeltaPosition != Vector2.Zero;

    /// <summary>A long press was recognised during this press: its release is no tap.</summary>
    public bool WasLongPressed { get; internal set; }

    /// <summary>Advances the finger by one step: down or up, at a position, at a time (unscaled seconds).</summary>
    public void Update(bool down, Vector2 position, float time)
    {
        WasDown = IsDown;
        PreviousPosition = Position;
        IsDown = down;
        if (down && !WasDown)
        {
            StartPosition = position;
            PreviousPosition = position;
            StarTime = time;
            WasLongPressed = false;
        }
        if (down || WasDown) Position = position;
    }

    public override string ToString() => $"Finger {Index} ({(IsDown ? "down" : "up")} at {Position})";
}
