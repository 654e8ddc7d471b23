using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Events;

/// <summary>One object hit by a pointer raycast.</summary>
public struct RaycastResult
{
    /// <summary>The object hit.</summary>
    public SceneObject? GameObject;
    /// <summary>The raycaster that found it.</summary>
    public BaseRaycaster? Module;
    /// <summary>Distance from the camera (0 for overlay canvases).</summary>
    public float Distance;
    /// <summary>Order in which the raycaster found it.</summary>
    public int Index;
    /// <summary>The graphic's place in its canvas's draw order (higher is in front).</summary>
    public int Depth;
    /// <summary>The sorting order of the canvas drawing it.</summary>
    public int SortingOrder;
    /// <summary>The render order of the canvas drawing it (overlay canvases above camera canvases).</summary>
    public int RenderOrder;
    /// <summary>Among canvases of equal render order, the one enabled later draws later; this is its rank.</summary>
    public int CanvasRank;
    /// <summary>The pointer position that was cast.</summary>
    public Vector2 ScreenPosition;
    /// <summary>Where the ray met the graphic's plane.</summary>
    public Vector3 WorldPosition;

    /// <summary>Whether the result names a live object.</summary>
    public readonly bool IsValid => Module is not null && EngineObject.IsAlive(GameObject);

    public void Clear() => this = default;

    public override readonly string ToString() => IsValid ? $"{GameObject!.Name} (depth {Depth}, order {RenderOrder})" : "none";
}
