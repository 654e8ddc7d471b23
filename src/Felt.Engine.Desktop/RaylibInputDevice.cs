/*
 * Forwards input queries to Raylib's polled state, except button events and the immediate pointer
 * position, which come from an X11 source that may be null; those two methods then return false.
 */
using System.Numerics;
using Raylib_cs;

namespace Felt.Engine.Desktop;

/// <summary>The window's keyboard, mouse and touches as Raylib reports them after its last event poll.</summary>
internal sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    private readonly X11RawButtons? _buttons;

    public RaylibInputDevice()
    {
        RaylibSetup.EnsureConfigured();
        _buttons = X11RawButtons.TryOpen();
    }

    /// <summary>
    /// True means the source exists, even if no events were waiting; false leaves the list
    /// untouched.
    /// </summary>
    public bool ReadButtonEvents(List<(int Button, bool Down)> into)
    {
        if (_buttons is null) return false;
        _buttons.Drain(into);
        return true;
    }

    public bool TryReadPointerNow(out Vector2 position)
    {
        position = default;
        if (_buttons is null || !_buttons.TryQueryPointer(out int rootX, out int rootY)) return false;
        Vector2 window = Raylib.GetWindowPosition();
        // Root coordinates become window-relative: root (500, 300) with the window at (100, 50)
        // gives (400, 250).
        position = new Vector2(rootX - window.X, rootY - window.Y);
        return true;
    }

    public void Dispose() => _buttons?.Dispose();

    public bool IsFocused => Raylib.IsWindowFocused();

    public int ScreenHeight => Raylib.GetScreenHeight();

    public Vector2 MousePosition => Raylib.GetMousePosition();

    public Vector2 WheelMove => Raylib.GetMouseWheelMoveV();

    public int TouchCount => Raylib.GetTouchPointCount();

    public bool IsKeyDown(int key) => Raylib.IsKeyDown((KeyboardKey)key);

    /// <summary>
    /// Takes one key off Raylib's queue per call and returns 0 once it is empty, so a second reader
    /// would miss keys.
    /// </summary>
    public int NextKeyPressed() => (int)Raylib.GetKeyPressed();

    public int NextChar() => Raylib.GetCharPressed();

    public bool IsButtonDown(int button) => Raylib.IsMouseButtonDown((MouseButton)button);

    public int GetTouchId(int index) => Raylib.GetTouchPointId(index);

    public Vector2 GetTouchPosition(int index) => Raylib.GetTouchPosition(index);
}
