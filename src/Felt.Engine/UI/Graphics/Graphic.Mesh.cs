using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Graphics;

public abstract partial class Graphic
{
    // One builder for every graphic: meshes are built one at a time on the main thread.
    // One scratch builder per thread: runtimes may rebuild meshes side by side.
    [ThreadStatic]
    private static VertexHelper? s_vertexHelper;

    /// <summary>Meshes this graphic has built (tests read it).</summary>
    internal int MeshBuildCount { get; private set; }

    /// <summary>Builds the mesh, lets the mesh modifiers on the object change it, and caches it.</summary>
    protected virtual void UpdateGeometry()
    {
        VertexHelper vh = s_vertexHelper ??= new VertexHelper();
        vh.Clear();
        Rect r = RectTransform.Rect;
        if (r.Width >= 0f && r.Height >= 0f) OnPopulateMesh(vh);
        IReadOnlyList<Component> components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IMeshModifier modifier) continue;
            if (modifier is Behaviour { IsActiveAndEnabled: false }) continue;
            modifier.ModifyMesh(vh);
        }
        vh.FillMesh(Mesh);
        vh.Clear();
        MeshBuildCount++;
    }

    /// <summary>Builds the mesh into <paramref name="vh"/>; the default is the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        Rect r = GetPixelAdjustedRect();
        Color32 c = Color;
        vh.AddVert(new Vector3(r.XMin, r.YMin, 0f), c, new Vector2(0f, 0f));
        vh.AddVert(new Vector3(r.XMin, r.YMax, 0f), c, new Vector2(0f, 1f));
        vh.AddVert(new Vector3(r.XMax, r.YMax, 0f), c, new Vector2(1f, 1f));
        vh.AddVert(new Vector3(r.XMax, r.YMin, 0f), c, new Vector2(1f, 0f));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The rectangle, with its corners on whole screen pixels when the canvas is pixel perfect.</summary>
    public Rect GetPixelAdjustedRect()
    {
        Rect r = RectTransform.Rect;
        if (Canvas is not { } canvas || !canvas.RootCanvas.PixelPerfect || canvas.EventCamera is not null) return r;
        Vector2 min = PixelAdjustPoint(r.Min);
        Vector2 max = PixelAdjustPoint(r.Max);
        return Rect.FromMinMax(min, max);
    }

    /// <summary>A local point moved onto the nearest whole screen pixel when the canvas is pixel perfect (overlay canvases).</summary>
    public Vector2 PixelAdjustPoint(Vector2 point) => RectTransformUtility.PixelAdjustPoint(point, Transform, Canvas);
}
