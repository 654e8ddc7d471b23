using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Engine.Gestures;

/// <summary>
/// The gesture library's root: turns the frame's touches (or the mouse) into fingers and steps every enabled detector
/// and recognizer of its runtime. Touches are fingers by their id. Without touches the mouse's left button is finger 0;
/// holding <see cref="PinchKey"/> or <see cref="TwistKey"/> while turning the wheel puts two emulated fingers round the
/// pointer (0 and 1), the wheel spreading them apart (pinch) or turning them (twist) until the key is let go. A press
/// and release inside one frame is stepped as two steps, so short clicks and taps are seen.
/// </summary>
public sealed partial class FingerGestures : Behaviour
{
    /// <summary>Fingers tracked (touch ids from 0 to this minus one).</summary>
    public const int MaxFingers = 10;

    // The root in use is kept per runtime, as its service.
    private sealed class Root
    {
        public FingerGestures? Value;
    }

    private readonly Finger[] _fingers = new Finger[MaxFingers];
    private readonly List<Finger> _touching = new();
    private readonly bool[] _down = new bool[MaxFingers];
    private readonly Vector2[] _position = new Vector2[MaxFingers];
    private readonly bool[] _tapInFrame = new bool[MaxFingers];
    private readonly List<FingerGesturesComponent> _stepping = new();
    private bool _emulating;
    private Vector2 _emulationCentre;
    private float _emulationGap;
    private float _emulationAngle;

    /// <summary>Held with the wheel: emulated pinch.</summary>
    public KeyCode PinchKey = KeyCode.LeftControl;

    /// <summary>Held with the wheel: emulated twist.</summary>
    public KeyCode TwistKey = KeyCode.LeftShift;

    /// <summary>Pixels the emulated gap changes per wheel notch.</summary>
    public float WheelPinchPixels = 20f;

    /// <summary>Degrees the emulated fingers turn per wheel notch.</summary>
    public float WheelTwistDegrees = 10f;

    /// <summary>Starting distance of the two emulated fingers.</summary>
    public float EmulationGap = 120f;

    public FingerGestures()
    {
        for (int i = 0; i < MaxFingers; i++) _fingers[i] = new Finger(i);
    }

    /// <summary>Raised for every event of a component whose <see cref="FingerGesturesComponent.UseSendMessage"/> is on: sender, message name, event.</summary>
    public static event Action<FingerGesturesComponent, string, object>? MessageBroadcast;

    /// <summary>All fingers, by index.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    /// <summary>Fingers down in this step, lowest index first.</summary>
    public IReadOnlyList<Finger> Touching => _touching;

    /// <summary>Where the pointer is (the mouse, or the first touch).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Screen dots per inch used for centimetre conversions (the screen's, or its default when it reports none).</summary>
    public static float Dpi => Screen.Dpi > 0 ? Screen.Dpi : Screen.DefaultDpi;

    public static float PixelsToCm(float pixels) => pixels / Dpi * 2.54f;

    public static float CmToPixels(float centimetres) => centimetres / 2.54f * Dpi;

    public static Vector2 PixelsToCm(Vector2 pixels) => new(PixelsToCm(pixels.X), PixelsToCm(pixels.Y));

    internal static void RaiseMessage(FingerGesturesComponent sender, string message, object payload) => MessageBroadcast?.Invoke(sender, message, payload);

    protected internal override void Awake()
    {
        EngineRuntime runtime = SceneObject.Runtime;
        Root? root = runtime.GetService<Root>();
        if (root is null)
        {
            root = new Root();
            runtime.SetService(root);
        }
        root.Value = this;
    }

    protected internal override void OnDestroy()
    {
        if (SceneObject.Runtime.GetService<Root>() is { } root && ReferenceEquals(root.Value, this)) root.Value = null;
    }

    protected internal override void Update()
    {
        if (!ReferenceEquals(Instance, this)) return;
        EngineRuntime runtime = SceneObject.Runtime;
        InputState input = InputState.Of(runtime);
        float time = runtime.Time.UnscaledElapsed;
        for (int i = 0; i < MaxFingers; i++)
        {
            _down[i] = _fingers[i].IsDown;
            _position[i] = _fingers[i].Position;
        }
        if (input.TouchCount > 0) ReadTouches(input, time);
        else ReadMouse(input, time);
    }

    private void ReadTouches(InputState input, float time)
    {
        _emulating = false;
        Array.Clear(_tapInFrame);
        Span<bool> seen = stackalloc bool[MaxFingers];
        bool anyTap = false;
        IReadOnlyList<Touch> touches = input.Touches;
        for (int n = 0; n < touches.Count; n++)
        {
            Touch t = touches[n];
            if ((uint)t.FingerId >= MaxFingers) continue;
            int i = t.FingerId;
            seen[i] = true;
            _position[i] = t.Position;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (ended && !_fingers[i].IsDown)
            {
                // Down and up between two frames: down in the first step, up in the second.
                _tapInFrame[i] = true;
                anyTap = true;
                _down[i] = true;
            }
            else _down[i] = !ended;
        }
        for (int i = 0; i < MaxFingers; i++)
            if (!seen[i]) _down[i] = false;
        PointerPosition = input.Touches[0].Position;
        RunStep(time);
        if (!anyTap) return;
        for (int i = 0; i < MaxFingers; i++)
            if (_tapInFrame[i]) _down[i] = false;
        RunStep(time);
    }

    private void ReadMouse(InputState input, float time)
    {
        Vector2 mouse = input.MousePosition;
        PointerPosition = mouse;
        for (int i = 1; i < MaxFingers; i++) _down[i] = false;
        bool pinchKey = input.GetKey(PinchKey), twistKey = input.GetKey(TwistKey);
        float wheel = input.MouseScrollDelta.Y;
        if (_emulating || ((pinchKey || twistKey) && wheel != 0f))
        {
            Emulate(pinchKey, twistKey, wheel, mouse, time);
            return;
        }

        _position[0] = mouse;
        bool held = input.GetMouseButton(0), pressed = input.GetMouseButtonDown(0), released = input.GetMouseButtonUp(0);
        bool wasDown = _fingers[0].IsDown;
        if (pressed && !held && !wasDown)
        {
            _down[0] = true;
            RunStep(time);
            _down[0] = false;
            RunStep(time);
        }
        else if (released && held && wasDown)
        {
            _down[0] = false;
            RunStep(time);
            _down[0] = true;
            RunStep(time);
        }
        else
        {
            _down[0] = held;
            RunStep(time);
        }
    }

    private void Emulate(bool pinchKey, bool twistKey, float wheel, Vector2 mouse, float time)
    {
        if (!pinchKey && !twistKey)
        {
            _emulating = false;
            _down[0] = _down[1] = false;
            RunStep(time);
            return;
        }
        if (!_emulating)
        {
            _emulating = true;
            _emulationCentre = mouse;
            _emulationGap = EmulationGap;
            _emulationAngle = 0f;
            PlaceEmulated();
            RunStep(time);
        }
        if (pinchKey) _emulationGap = Math.Max(10f, _emulationGap + wheel * WheelPinchPixels);
        else _emulationAngle += wheel * WheelTwistDegrees;
        PlaceEmulated();
        RunStep(time);
    }

    private void PlaceEmulated()
    {
        float radians = _emulationAngle * MathF.PI / 180f;
        var half = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * (_emulationGap / 2f);
        _down[0] = _down[1] = true;
        _position[0] = _emulationCentre - half;
        _position[1] = _emulationCentre + half;
    }

    private void RunStep(float time)
    {
        _touching.Clear();
        for (int i = 0; i < MaxFingers; i++)
        {
            _fingers[i].Update(_down[i], _position[i], time);
            if (_down[i]) _touching.Add(_fingers[i]);
        }
        _stepping.Clear();
        IReadOnlyList<FingerGesturesComponent> active = FingerGesturesComponent.ActiveIn(SceneObject.Runtime);
        for (int n = 0; n < active.Count; n++)
        {
            FingerGesturesComponent c = active[n];
            if (c.IsActiveAndEnabled && ReferenceEquals(c.SceneObject.Runtime, SceneObject.Runtime)) _stepping.Add(c);
        }
        for (int n = 0; n < _stepping.Count; n++)
        {
            FingerGesturesComponent c = _stepping[n];
            try
            {
                if (c.IsActiveAndEnabled) c.Step(this, time);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
