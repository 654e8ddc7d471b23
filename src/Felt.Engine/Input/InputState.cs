using System.Numerics;
using System.Text;
using Felt.Engine.Replay;
using Felt.Engine.Scene;

namespace Felt.Engine.Input;

/// <summary>
/// The input of one runtime. Backends (a window, a test) queue raw events at any time; at the input stage of
/// each frame the queue is applied, so a frame sees one consistent state: what is held, what went down or up
/// during this frame, the pointer, the wheel, touches and typed text. Screen positions have the origin at the
/// bottom left, y up.
/// </summary>
public sealed class InputState
{
    private static readonly InputState s_none = new();

    /// <summary>A runtime's input (an empty one when its host installed none).</summary>
    public static InputState Of(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.GetService<InputState>() ?? s_none;
    }

    private readonly object _lock = new();
    private readonly List<RawInputEvent> _queue = new();
    private readonly List<RawInputEvent> _applying = new();
    private readonly HashSet<KeyCode> _held = new();
    private readonly HashSet<KeyCode> _down = new();
    private readonly HashSet<KeyCode> _up = new();
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsDown = new bool[3];
    private readonly bool[] _buttonsUp = new bool[3];
    private readonly Dictionary<int, Touch> _touches = new();
    private readonly List<Touch> _frameTouches = new();
    private readonly StringBuilder _text = new();
    private string _frameText = string.Empty;
    private Vector2 _pointer;

    /// <summary>The session tape the applied events go through: recorded, or replaced by recorded ones.</summary>
    internal SessionTape? Tape { get; set; }

    public Vector2 MousePosition { get; private set; }

    /// <summary>Pointer movement during this frame.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement during this frame (y: scroll up is positive).</summary>
    public Vector2 MouseScrollDelta { get; private set; }

    /// <summary>Text typed during this frame.</summary>
    public string InputString => _frameText;

    public int TouchCount => _frameTouches.Count;

    public IReadOnlyList<Touch> Touches => _frameTouches;

    public bool AnyKey => _held.Count > 0 || _buttons[0] || _buttons[1] || _buttons[2];

    public bool AnyKeyDown => _down.Count > 0 || _buttonsDown[0] || _buttonsDown[1] || _buttonsDown[2];

    public bool GetKey(KeyCode key) => _held.Contains(key);

    public bool GetKeyDown(KeyCode key) => _down.Contains(key);

    public bool GetKeyUp(KeyCode key) => _up.Contains(key);

    /// <summary>
    /// Takes this frame's press of <paramref name="key"/>: a handler that acted on it (the developer console's
    /// keys) calls this so readers later in the frame (the game's scripts) do not act on it too.
    /// </summary>
    public void UseKeyDown(KeyCode key) => _down.Remove(key);

    /// <summary>Mouse button 0 (left), 1 (right), 2 (middle) held.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && _buttons[button];

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _buttonsDown[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && _buttonsUp[button];

    public Touch GetTouch(int index) => _frameTouches[index];

    public void QueueKeyDown(KeyCode key) => Enqueue(new RawInputEvent(RawInputKind.KeyDown, (int)key, default, default));

    public void QueueKeyUp(KeyCode key) => Enqueue(new RawInputEvent(RawInputKind.KeyUp, (int)key, default, default));

    public void QueuePointer(Vector2 position) => Enqueue(new RawInputEvent(RawInputKind.Pointer, 0, position, default));

    public void QueueButtonDown(int button) => Enqueue(new RawInputEvent(RawInputKind.ButtonDown, button, default, default));

    public void QueueButtonUp(int button) => Enqueue(new RawInputEvent(RawInputKind.ButtonUp, button, default, default));

    public void QueueWheel(Vector2 delta) => Enqueue(new RawInputEvent(RawInputKind.Wheel, 0, delta, default));

    public void QueueText(string text)
    {
        foreach (char c in text) Enqueue(new RawInputEvent(RawInputKind.Text, c, default, default));
    }

    /// <summary>A finger went down, moved, lifted or was cancelled.</summary>
    public void QueueTouch(int fingerId, Vector2 position, TouchPhase phase) =>
        Enqueue(new RawInputEvent(RawInputKind.Touch, fingerId, position, phase));

    private void Enqueue(RawInputEvent e)
    {
        lock (_lock) _queue.Add(e);
    }

    /// <summary>Applies the queued events; called once at the input stage of each frame.</summary>
    public void BeginFrame()
    {
        _down.Clear();
        _up.Clear();
        Array.Clear(_buttonsDown);
        Array.Clear(_buttonsUp);
        _text.Clear();
        Vector2 before = _pointer;
        Vector2 wheel = default;
        lock (_lock)
        {
            _applying.AddRange(_queue);
            _queue.Clear();
        }
        if (Tape is { } tape) PassThroughTape(tape);

        // Touches that ended last frame are gone; the rest stand still unless an event moves them.
        if (_touches.Count > 0)
        {
            foreach (int id in _touches.Where(p => p.Value.Phase is TouchPhase.Ended or TouchPhase.Canceled).Select(p => p.Key).ToArray()) _touches.Remove(id);
            foreach (int id in _touches.Keys.ToArray()) _touches[id] = _touches[id] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }

        foreach (RawInputEvent e in _applying)
        {
            switch (e.Kind)
            {
                case RawInputKind.KeyDown:
                    if (_held.Add((KeyCode)e.Code)) _down.Add((KeyCode)e.Code);
                    break;
                case RawInputKind.KeyUp:
                    if (_held.Remove((KeyCode)e.Code)) _up.Add((KeyCode)e.Code);
                    break;
                case RawInputKind.Pointer:
                    _pointer = e.Position;
                    break;
                case RawInputKind.ButtonDown when (uint)e.Code < 3:
                    if (!_buttons[e.Code]) _buttonsDown[e.Code] = true;
                    _buttons[e.Code] = true;
                    break;
                case RawInputKind.ButtonUp when (uint)e.Code < 3:
                    if (_buttons[e.Code]) _buttonsUp[e.Code] = true;
                    _buttons[e.Code] = false;
                    break;
                case RawInputKind.Wheel:
                    wheel += e.Position;
                    break;
                case RawInputKind.Text:
                    _text.Append((char)e.Code);
                    break;
                case RawInputKind.Touch:
                    ApplyTouch(e.Code, e.Position, e.Phase);
                    break;
            }
        }
        _applying.Clear();

        MouseDelta = _pointer - before;
        MousePosition = _pointer;
        MouseScrollDelta = wheel;
        _frameText = _text.Length == 0 ? string.Empty : _text.ToString();
        _frameTouches.Clear();
        if (_touches.Count > 0)
            foreach (Touch t in _touches.Values.OrderBy(t => t.FingerId)) _frameTouches.Add(t);
    }

    // A replay applies the recorded events instead of the devices'; a recording keeps what is applied.
    private void PassThroughTape(SessionTape tape)
    {
        if (tape.IsReplaying)
        {
            _applying.Clear();
            while (tape.NextInput(out int kind, out int code, out Vector2 position, out int phase))
                _applying.Add(new RawInputEvent((RawInputKind)kind, code, position, (TouchPhase)phase));
            return;
        }
        foreach (RawInputEvent e in _applying) tape.RecordInput((int)e.Kind, e.Code, e.Position, (int)e.Phase);
    }

    private void ApplyTouch(int id, Vector2 position, TouchPhase phase)
    {
        if (_touches.TryGetValue(id, out Touch existing))
        {
            // A finger that began this frame keeps Began even if it also moved.
            TouchPhase merged = existing.Phase == TouchPhase.Began && phase == TouchPhase.Moved ? TouchPhase.Began : phase;
            _touches[id] = existing with { Position = position, DeltaPosition = existing.DeltaPosition + (position - existing.Position), Phase = merged };
        }
        else if (phase == TouchPhase.Began)
        {
            _touches[id] = new Touch(id, position, Vector2.Zero, TouchPhase.Began);
        }
    }

    /// <summary>Releases everything held (the window lost focus).</summary>
    public void ReleaseAll()
    {
        lock (_lock)
        {
            foreach (KeyCode key in _held) _queue.Add(new RawInputEvent(RawInputKind.KeyUp, (int)key, default, default));
            for (int b = 0; b < 3; b++)
                if (_buttons[b]) _queue.Add(new RawInputEvent(RawInputKind.ButtonUp, b, default, default));
        }
    }

    private enum RawInputKind { KeyDown, KeyUp, Pointer, ButtonDown, ButtonUp, Wheel, Text, Touch }

    private readonly record struct RawInputEvent(RawInputKind Kind, int Code, Vector2 Position, TouchPhase Phase);
}
