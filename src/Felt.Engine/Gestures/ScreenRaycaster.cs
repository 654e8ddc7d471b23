using System.Numerics;
using Felt.Engine.Physics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;

namespace Felt.Engine.Gestures;

/// <summary>
/// Finds the scene object under a screen position: UI elements first (through the event system's raycasters) when
/// <see cref="RaycastUI"/> is on, then the world: a ray from each of <see cref="Cameras"/> in order (the main camera
/// when the list is empty) against the runtime's colliders, on the layers the camera draws, nearest hit first.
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
        if (SceneObject.Runtime.GetService<PhysicsWorld>() is not { Count: > 0 } world) return null;
        if (Cameras.Count == 0) return Camera.Main is { } main && main ? Pick(world, main, screenPosition) : null;
        foreach (Camera camera in Cameras)
        {
            if (camera is null || !camera) continue;
            if (Pick(world, camera, screenPosition) is { } found) return found;
        }
        return null;
    }

    private SceneObject? Pick(PhysicsWorld world, Camera camera, Vector2 screenPosition)
    {
        if (!camera.IsActiveAndEnabled) return null;
        return world.Pick(camera, screenPosition, ~IgnoreLayerMask);
    }
}
