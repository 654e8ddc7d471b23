using System.Numerics;

namespace Felt.Engine.Desktop.Tests;

/// <summary>A device whose state the test sets; positions have the origin at the top left, as Raylib's do.</summary>
internal sealed class FakeInputDevice : IInputDevice
{
    public bool IsFocused { get; set; } = true;

    public int ScreenHeight { get; set; } = 200;

    public Vector2 MousePosition { get; set; }

    public Vector2 WheelMove { get; set; }

    public HashSet<int> KeysDown { get; } = new();

    public bool[] Buttons { get; } = new bool[3];

    public Queue<int> Chars { get; } = new();

    /// <summary>Keys pressed since the last poll, in order, whether or not still down.</summary>
    public Queue<int> Pressed { get; } = new();

    /// <summary>Fingers on the screen in the order the device lists them.</summary>
    public List<(int Id, Vector2 Position)> Fingers { get; } = new();

    public int TouchCount => Fingers.Count;

    public bool IsKeyDown(int key) => KeysDown.Contains(key);

    public int NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : 0;

    public int NextChar() => Chars.Count > 0 ? Chars.Dequeue() : 0;

    public bool IsButtonDown(int button) => Buttons[button];

    /// <summary>When set, the device reports button transitions as a stream (as the X11 backend does).</summary>
    public bool HasButtonStream { get; set; }

    public List<(int Button, bool Down)> ButtonEvents { get; } = new();

    /// <summary>The display server's own pointer position, when the test gives one.</summary>
    public Vector2? PointerNow { get; set; }

    public bool TryReadPointerNow(out Vector2 position)
    {
        position = PointerNow ?? default;
        return PointerNow.HasValue;
    }

    public bool ReadButtonEvents(List<(int Button, bool Down)> into)
    {
        if (!HasButtonStream) return false;
        into.AddRange(ButtonEvents);
        ButtonEvents.Clear();
        return true;
    }

    public int GetTouchId(int index) => Fingers[index].Id;

    public Vector2 GetTouchPosition(int index) => Fingers[index].Position;
}
