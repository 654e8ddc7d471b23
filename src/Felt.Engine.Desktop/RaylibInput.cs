using System.Numerics;
using System.Text;
using Felt.Engine.Input;

namespace Felt.Engine.Desktop;

/// <summary>
/// Feeds the window's keyboard, text, mouse and touches into an <see cref="InputState"/>. Call <see cref="Poll"/>
/// once a frame at the input stage, before <see cref="InputState.BeginFrame"/> applies the queue. Positions are
/// turned from Raylib's top-left origin into the engine's bottom-left origin. When the window loses focus,
/// everything held is released and touches are cancelled; nothing is read until it has focus again.
/// </summary>
public sealed class RaylibInput : IDisposable
{
    // Polls without a button event before the polled state may correct a button the event stream got wrong.
    private const int QuietPolls = 2;

    private const int ButtonCount = 3;

    private readonly IInputDevice _device;
    private readonly bool[] _keysHeld = new bool[KeyMap.Pairs.Length];
    private readonly bool[] _buttonsHeld = new bool[ButtonCount];
    private readonly Dictionary<int, Vector2> _touches = new();
    private readonly HashSet<int> _touchesSeen = new();
    private readonly List<int> _touchesGone = new();
    private readonly List<(int Button, bool Down)> _buttonEvents = new();
    private readonly int[] _lastButtonEvent = new int[ButtonCount];
    private int _polls;
    private Vector2? _pointer;
    private bool _focused = true;

    /// <summary>Reads the Raylib window into <paramref name="state"/>.</summary>
    public RaylibInput(InputState state) : this(state, new RaylibInputDevice())
    {
    }

    internal RaylibInput(InputState state, IInputDevice device)
    {
        State = state ?? throw new ArgumentNullException(nameof(state));
        _device = device;
    }

    /// <summary>The input state events are queued into.</summary>
    public InputState State { get; }

    /// <summary>Queues what changed since the previous poll.</summary>
    public void Poll()
    {
        _polls++;
        _buttonEvents.Clear();
        bool buttonStream = _device.ReadButtonEvents(_buttonEvents);
        if (!_device.IsFocused)
        {
            // Presses elsewhere are not this window's.
            if (_focused) LoseFocus();
            _focused = false;
            return;
        }
        _focused = true;
        float height = _device.ScreenHeight;

        PollKeys();
        PollText();

        // With button events in this poll, the pointer is read where the server has it: the polled position may not
        // have caught up with a jump made just before the click.
        Vector2 raw = buttonStream && _buttonEvents.Count > 0 && _device.TryReadPointerNow(out Vector2 now) ? now : _device.MousePosition;
        var pointer = new Vector2(raw.X, height - raw.Y);
        if (_pointer != pointer)
        {
            _pointer = pointer;
            State.QueuePointer(pointer);
        }

        if (buttonStream) ApplyButtonEvents();
        for (int b = 0; b < ButtonCount; b++)
        {
            bool down = _device.IsButtonDown(b);
            if (down == _buttonsHeld[b]) continue;
            // The stream may be a little ahead of the polled state; the state only fills in what the stream missed.
            if (buttonStream && _polls - _lastButtonEvent[b] <= QuietPolls) continue;
            SetButton(b, down);
        }

        Vector2 wheel = _device.WheelMove;
        if (wheel != Vector2.Zero) State.QueueWheel(wheel);

        PollTouches(height);
    }

    // Every transition in order, so a press and release between two frames both reach the frame.
    private void ApplyButtonEvents()
    {
        foreach ((int button, bool down) in _buttonEvents)
        {
            if ((uint)button >= ButtonCount) continue;
            _lastButtonEvent[button] = _polls;
            if (down != _buttonsHeld[button]) SetButton(button, down);
        }
    }

    private void SetButton(int button, bool down)
    {
        _buttonsHeld[button] = down;
        if (down) State.QueueButtonDown(button);
        else State.QueueButtonUp(button);
    }

    /// <summary>Closes the device's event stream.</summary>
    public void Dispose() => (_device as IDisposable)?.Dispose();

    private void PollKeys()
    {
        var pairs = KeyMap.Pairs;
        // A key pressed and released between two polls is not down at the poll: only the press queue shows it. It goes
        // down and comes up in this frame, so GetKeyDown still sees it.
        for (int key = _device.NextKeyPressed(); key != 0; key = _device.NextKeyPressed())
        {
            int index = KeyMap.IndexOf(key);
            if (index < 0 || _keysHeld[index] || _device.IsKeyDown(key)) continue;
            State.QueueKeyDown(pairs[index].Code);
            State.QueueKeyUp(pairs[index].Code);
        }
        for (int i = 0; i < pairs.Length; i++)
        {
            bool down = _device.IsKeyDown(pairs[i].Key);
            if (down == _keysHeld[i]) continue;
            _keysHeld[i] = down;
            if (down) State.QueueKeyDown(pairs[i].Code);
            else State.QueueKeyUp(pairs[i].Code);
        }
    }

    private void PollText()
    {
        for (int codePoint = _device.NextChar(); codePoint != 0; codePoint = _device.NextChar())
        {
            if (Rune.IsValid(codePoint)) State.QueueText(char.ConvertFromUtf32(codePoint));
        }
    }

    // Fingers are told apart by id: a new id began, a known one that moved moved, a missing one ended.
    private void PollTouches(float height)
    {
        int count = _device.TouchCount;
        _touchesSeen.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = _device.GetTouchId(i);
            if (!_touchesSeen.Add(id)) continue;
            Vector2 raw = _device.GetTouchPosition(i);
            var position = new Vector2(raw.X, height - raw.Y);
            if (!_touches.TryGetValue(id, out Vector2 previous)) State.QueueTouch(id, position, TouchPhase.Began);
            else if (previous != position) State.QueueTouch(id, position, TouchPhase.Moved);
            _touches[id] = position;
        }
        if (_touches.Count == _touchesSeen.Count) return;
        _touchesGone.Clear();
        foreach (var (id, position) in _touches)
        {
            if (_touchesSeen.Contains(id)) continue;
            State.QueueTouch(id, position, TouchPhase.Ended);
            _touchesGone.Add(id);
        }
        foreach (int id in _touchesGone) _touches.Remove(id);
    }

    private void LoseFocus()
    {
        State.ReleaseAll();
        Array.Clear(_keysHeld);
        Array.Clear(_buttonsHeld);
        foreach (var (id, position) in _touches) State.QueueTouch(id, position, TouchPhase.Canceled);
        _touches.Clear();
        // Characters typed elsewhere are not this window's.
        while (_device.NextChar() != 0) { }
    }
}
