using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Events;

namespace Felt.Engine.Gestures;

/// <summary>
/// Finds the scene object under a screen position: the frontmost UI element (through the event system's raycasters)
/// when <see cref="RaycastUI"/> is on. Objects on a layer of <see cref="IgnoreLayerMask"/> are passed over.
/// </summary>
public sealed class ScreenRaycaster : Behaviour
{
    private readonly List<RaycastResult> _results = new();
    private PointerEventData? _probe;

    /// <summary>Cameras to pick world objects from, in order (empty: the main camera); nothing picks the world yet.</summary>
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
        return null;
    }
}
