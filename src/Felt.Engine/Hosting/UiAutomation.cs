using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using UIText = Felt.Engine.UI.Graphics.Text;

namespace Felt.Engine.Hosting;

/// <summary>
/// Drives real screens, headless or in a window: finds UI objects by path, presses them through injected
/// pointer input (so the event system, raycasts and handlers all take part), types text and reads labels.
/// Paths are '/'-separated names from a root object in the loaded scenes ("Canvas/Login/Play").
/// </summary>
public sealed class UiAutomation(IFrameHost host)
{
    /// <summary>The live object at the path, or null.</summary>
    public SceneObject? Find(string path)
    {
        string[] parts = path.Split('/', 2, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        SceneObject? root = FindRoot(parts[0]);
        if (root is null) return null;
        if (parts.Length == 1) return root;
        Transform? found = root.Transform.Find(parts[1]);
        return found is null || !found.SceneObject ? null : found.SceneObject;
    }

    /// <summary>The object at the path; fails with the path when it is missing.</summary>
    public SceneObject Require(string path) => Find(path) ?? throw new InvalidOperationException($"No UI object at '{path}'.");

    /// <summary>The screen point at the centre of a UI object's rectangle.</summary>
    public Vector2 ScreenCenterOf(string path)
    {
        SceneObject obj = Require(path);
        if (obj.Transform is not RectTransform rect) throw new InvalidOperationException($"'{path}' has no rect transform.");
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector3 center = (corners[0] + corners[2]) / 2f;
        Canvas? canvas = Canvas.FindCanvas(obj);
        return RectTransformUtility.WorldToScreenPoint(canvas?.EventCamera, center);
    }

    /// <summary>Presses and releases the primary button over the object, one frame each, then steps one more frame.</summary>
    public void Press(string path, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        Vector2 point = ScreenCenterOf(path);
        host.Input.QueuePointer(point);
        host.Step(frameTime);
        host.Input.QueueButtonDown(0);
        host.Step(frameTime);
        host.Input.QueueButtonUp(0);
        host.Step(frameTime);
    }

    /// <summary>Types text into whatever has keyboard focus (press an input field first).</summary>
    public void Type(string text, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        host.Input.QueueText(text);
        host.Step(frameTime);
    }

    /// <summary>The text of the first label on or below the object at the path, or null.</summary>
    public string? ReadText(string path)
    {
        SceneObject? obj = Find(path);
        return obj?.GetComponentInChildren<UIText>(includeInactive: true)?.Value;
    }

    /// <summary>Steps frames until the condition holds (true) or the budget runs out (false).</summary>
    public bool WaitFor(Func<bool> condition, int maxFrames, float frameTime = HeadlessHost.DefaultFrameTime) =>
        host.RunUntil(condition, maxFrames, frameTime);

    private SceneObject? FindRoot(string name)
    {
        EngineRuntime runtime = host.Runtime;
        IReadOnlyList<Scene.Scene> scenes = runtime.Scenes.UserScenes;
        for (int i = 0; i < scenes.Count; i++)
            foreach (SceneObject root in scenes[i].GetRootObjects())
                if (root.Name == name) return root;
        return runtime.FindObject(name) is { } any && any.Transform.Parent is null ? any : null;
    }
}
