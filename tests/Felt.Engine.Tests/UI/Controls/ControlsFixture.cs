using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Tests.Text;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;

namespace Felt.Engine.Tests.UI.Controls;

/// <summary>
/// An 800 × 600 overlay canvas with an event system, controls' default look with a fixed-metrics font (size 10:
/// every glyph 5 wide, lines 10 high), and helpers that drive the pointer and keyboard through the host's input.
/// Positions given to the pointer helpers are screen pixels; <see cref="At"/> turns a point of a rectangle into one.
/// </summary>
public class ControlsFixture : UIFixture
{
    private readonly FixedFonts _fonts = new();

    public ControlsFixture()
    {
        Events = EventSystem.Create();
        Canvas = MakeCanvas();
        Font = _fonts.Make("fixed");
        Resources = DefaultControls.Resources.CreateDefault(Font);
        Resources.FontSize = 10;
        Log.AddSink(LogSink);
        Host.Step();
    }

    public EventSystem Events { get; }

    public Canvas Canvas { get; }

    public Font Font { get; }

    public DefaultControls.Resources Resources { get; }

    public MemoryLogSink LogSink { get; } = new();

    public override void Dispose()
    {
        Log.RemoveSink(LogSink);
        base.Dispose();
        _fonts.Dispose();
    }

    /// <summary>The screen point at fractions of a rectangle (0, 0: lower left; 1, 1: upper right).</summary>
    public static Vector2 At(RectTransform rect, float x = 0.5f, float y = 0.5f)
    {
        Rect r = rect.Rect;
        Vector3 world = rect.TransformPoint(new Vector3(r.XMin + r.Width * x, r.YMin + r.Height * y, 0f));
        return new Vector2(world.X, world.Y);
    }

    public void MoveTo(Vector2 screen)
    {
        Host.Input.QueuePointer(screen);
        Host.Step();
    }

    public void Press()
    {
        Host.Input.QueueButtonDown(0);
        Host.Step();
    }

    public void Release()
    {
        Host.Input.QueueButtonUp(0);
        Host.Step();
    }

    public void Click(Vector2 screen)
    {
        MoveTo(screen);
        Press();
        Release();
    }

    /// <summary>Presses at one point, moves to another in even steps (a frame each) and, unless asked not to, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4, bool release = true)
    {
        MoveTo(from);
        Press();
        for (int i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        if (release) Release();
    }

    public void Type(string text)
    {
        Host.Input.QueueText(text);
        Host.Step();
    }

    /// <summary>Presses a key (with modifiers held) for one frame, then lets everything go in the next.</summary>
    public void Tap(KeyCode key, params KeyCode[] modifiers)
    {
        foreach (KeyCode m in modifiers) Host.Input.QueueKeyDown(m);
        Host.Input.QueueKeyDown(key);
        Host.Step();
        Host.Input.QueueKeyUp(key);
        foreach (KeyCode m in modifiers) Host.Input.QueueKeyUp(m);
        Host.Step();
    }

    /// <summary>Records every value an event reports.</summary>
    public static List<T> Record<T>(UIEvent<T> e)
    {
        var values = new List<T>();
        e.AddListener(values.Add);
        return values;
    }
}
