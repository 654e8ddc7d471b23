using System.Numerics;

namespace Felt.Engine.Desktop;

/// <summary>The raw device state <see cref="RaylibInput"/> reads each frame; positions have the origin at the top left.</summary>
internal interface IInputDevice
{
    bool IsFocused { get; }

    int ScreenHeight { get; }

    Vector2 MousePosition { get; }

    /// <summary>Wheel movement since the last poll (y: scroll up is positive).</summary>
    Vector2 WheelMove { get; }

    int TouchCount { get; }

    /// <summary>Whether a key is held, by Raylib's key number.</summary>
    bool IsKeyDown(int key);

    /// <summary>
    /// The next key pressed since the last poll, by Raylib's key number, even one released again before the poll; 0
    /// when none is left.
    /// </summary>
    int NextKeyPressed();

    /// <summary>The next typed character (a Unicode code point), or 0 when none is left.</summary>
    int NextChar();

    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle) held.</summary>
    bool IsButtonDown(int button);

    /// <summary>
    /// Appends every button press and release since the last call, in order (0 left, 1 right, 2 middle); false when
    /// the device has no such stream and only the polled state is known.
    /// </summary>
    bool ReadButtonEvents(List<(int Button, bool Down)> into);

    /// <summary>
    /// Where the pointer is now, asked of the display server (top-left origin, window pixels); false where the device
    /// cannot ask. The button stream can be ahead of the polled position: a pointer that jumped and clicked between two
    /// polls would otherwise click where it was before the jump.
    /// </summary>
    bool TryReadPointerNow(out Vector2 position);

    int GetTouchId(int index);

    Vector2 GetTouchPosition(int index);
}
