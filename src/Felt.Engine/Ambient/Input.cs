/*
 * Forwards each query to the InputState service of the current runtime. State is looked up again
 * on every access, so results follow whichever runtime is current at that moment, and nothing is
 * cached between calls. Without a runtime, or when it has no such service, the queries go to a
 * shared fallback instance, so callers need no null check.
 */
using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Input;

/// <summary>The current runtime's input as this frame sees it.</summary>
public static class Input
{
    /// <summary>
    /// One instance serves the whole process, so anything that changed it would show in every flow
    /// lacking its own input state.
    /// </summary>
    private static readonly InputState s_none = new();

    /// <summary>The input state of the current runtime (an empty one when the host has none).</summary>
    public static InputState State => EngineRuntime.Current?.GetService<InputState>() ?? s_none;

    public static bool GetKey(KeyCode key) => State.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => State.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => State.GetKeyUp(key);

    public static bool AnyKey => State.AnyKey;

    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool GetMouseButton(int button) => State.GetMouseButton(button);

    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(button);

    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(button);

    public static Vector2 MousePosition => State.MousePosition;

    public static Vector2 MouseScrollDelta => State.MouseScrollDelta;

    public static string InputString => State.InputString;

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    public static IReadOnlyList<Touch> Touches => State.Touches;
}
