using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;

namespace Felt.Engine.Gestures;

/// <summary>
/// Finds the scene object under a screen position: UI elements first (through the event system's raycasters) when
/// <see cref="RaycastUI"/> is on, then the world seen by each of <see cref="Cameras"/> through <see cref="WorldPicker"/>.
/// Objects on a layer of <see cref="IgnoreLayerMask"/> are passed over.
/// </summary>
public sealed class ScreenRaycaster : Behaviour
{
    private readonly List<RaycastResult> _results = new();
    private PointerEventData? _probe;

    /// <summary>Cameras to cast from, in order; empty: the main camera.</summary>
    public List<Camera> Cameras = new();

    /// <summary>Layers to ignore (bit n: layer n).</summary>
    public int IgnoreLayerMask;

    /// <summary>Whether UI elements are hit.</summary>
    public bool RaycastUI = true;

    /// <summary>Finds a world object seen by a camera at a screen position (set by a physics layer; none by default).</summary>
    public static Func<Camera, Vector2, int, SceneObject?>? WorldPicker { get; set; }

    /// <summary>The frontmost object under <paramref name="screenPosition"/>, or null.</summary>
    public SceneObject? Raycast(Vector2 screenPosition)
    {
        if (RaycastUI && EventSystem.CurrentOf(SceneObject) is { } events && events)
        {
            _probe ??= new PointerEventData(events);
            _probe.Position = screenPosition;
            events.RaycastAll(_probe, _results);
            foreach (RaycastResult hit in _results)
            {
                if (!hit.IsValid || hit.GameObject is not { } go || !go) continue;
                if ((IgnoreLayerMask & (1 << go.Layer)) != 0) continue;
                _results.Clear();
                return go;
            }
            _results.Clear();
        }
        Func<Camera, Vector2, int, SceneObject?>? picker = WorldPicker;
        if (picker is null) return null;
        if (Cameras.Count == 0)
            return Camera.Main is { } main && main ? picker(main, screenPosition, IgnoreLayerMask) : null;
        foreach (Camera camera in Cameras)
        {
            if (camera is null || !camera) continue;
            if (picker(camera, screenPosition, IgnoreLayerMask) is { } found && found) return found;
        }
        return null;
    }
}
