/*
 * Turns a pointer position into hits on one canvas's graphics. Raycast checks that the canvas is
 * active and draws separately, then RaycastCanvas tests its graphics and calls itself for nested
 * canvases, appending to the caller's list. Nothing is sorted here: EventSystem.RaycastAll orders
 * the hits by RenderOrder, CanvasRank, Depth, Distance and Index, so those fields must be filled
 * consistently.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI.Events;

/// <summary>
/// Hits the graphics of the canvas on the same object (and of nested canvases that draw on their own but have no
/// raycaster of theirs): raycast targets whose rectangle contains the point and whose raycast filters accept it,
/// front first. A raycaster on a nested canvas that draws inside its parent leaves the work to the parent's.
/// </summary>
public sealed class GraphicRaycaster : BaseRaycaster
{
    [SerializeField] private bool _ignoreReversedGraphics = true;

    /// <summary>Skip graphics turned away from the viewer.</summary>
    public bool IgnoreReversedGraphics
    {
        get => _ignoreReversedGraphics;
        set => _ignoreReversedGraphics = value;
    }

    private Canvas? Canvas => GetComponent<Canvas>();

    public override Camera? EventCamera => Canvas?.EventCamera;

    public override void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList)
    {
        if (Canvas is not { IsActiveAndEnabled: true } canvas || !canvas.DrawsSeparately) return;
        RaycastCanvas(canvas, eventData.Position, resultAppendList);
    }

    private void RaycastCanvas(Canvas canvas, Vector2 position, List<RaycastResult> results)
    {
        Camera? camera = canvas.EventCamera;
        if (camera is not null)
        {
            // A point outside the camera's pixel rectangle ends the method here, so the nested
            // canvases below are not tested either.
            Rect pixels = camera.PixelRect;
            if (!pixels.Contains(position)) return;
        }
        IReadOnlyList<Graphic> graphics = canvas.OrderedGraphics;
        int renderOrder = canvas.RenderOrder, sortingOrder = canvas.EffectiveSortingOrder, rank = CanvasRank(canvas);
        Vector3 viewDirection = camera is null ? Vector3.UnitZ : camera.Transform.Forward;
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            Graphic g = graphics[i];
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || g.IsDestroyed || g.Transform is not RectTransform rect) continue;
            // A zero dot product is an edge-on graphic, skipped too. Without a camera the view
            // runs along +Z, so a rectangle turned 180 degrees about Y gives -1 and is skipped.
            if (_ignoreReversedGraphics && Vector3.Dot(viewDirection, rect.Forward) <= 0f) continue;
            if (!RectTransformUtility.ScreenPointToWorldPointInRectangle(rect, position, camera, out Vector3 world)) continue;
            Vector3 local = rect.InverseTransformPoint(world);
            if (!rect.Rect.Contains(new Vector2(local.X, local.Y))) continue;
            if (!g.Raycast(position, camera)) continue;
            // Distance is measured along the view direction, not straight to the point: with the
            // camera at z = 0 facing +Z, a hit at z = 5 gives 5, and one at z = -2 gives -2 and is
            // dropped as behind the camera.
            float distance = camera is null ? 0f : Vector3.Dot(world - camera.Transform.Position, viewDirection);
            if (camera is not null && distance < 0f) continue;
            results.Add(new RaycastResult
            {
                GameObject = g.SceneObject,
                Module = this,
                Distance = distance,
                Index = results.Count,
                Depth = i,
                SortingOrder = sortingOrder,
                RenderOrder = renderOrder,
                CanvasRank = rank,
                ScreenPosition = position,
                WorldPosition = world,
            });
        }

        IReadOnlyList<Canvas> nested = canvas.NestedCanvases;
        // A disabled raycaster counts as none; an enabled one is skipped here because it would
        // report the same graphics a second time.
        for (int i = 0; i < nested.Count; i++)
            if (nested[i].GetComponent<GraphicRaycaster>() is not { IsActiveAndEnabled: true }) RaycastCanvas(nested[i], position, results);
    }

    private static int CanvasRank(Canvas canvas)
    {
        // The rank is the canvas's position in the registry's list, and a later canvas sorts in
        // front when render orders tie. An unlisted canvas gets 0, the same as the first.
        IReadOnlyList<Canvas>? canvases = CanvasUpdateRegistry.Of(canvas.SceneObject)?.Canvases;
        if (canvases is null) return 0;
        for (int i = 0; i < canvases.Count; i++)
            if (ReferenceEquals(canvases[i], canvas)) return i;
        return 0;
    }
}
