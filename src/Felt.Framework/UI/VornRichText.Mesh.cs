using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Framework.UI;

public sealed partial class VornRichText
{
    private static readonly Vector3[] s_outlineOffsets = [new(1f, 1f, 0f), new(1f, -1f, 0f), new(-1f, -1f, 0f), new(-1f, 1f, 0f)];

    /// <summary>Quads of the last mesh build (glyphs, outline copies and wires).</summary>
    public int quadCount { get; private set; }

    /// <summary>Meshes built so far (benchmarks check that an unchanged frame builds none).</summary>
    internal int MeshBuilds { get; private set; }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        MeshBuilds++;
        vh.Clear();
        int q = 0;
        Texture2D? current = null;
        bool first = true;
        Color32 outline = m_OutLineColor;
        foreach (LineData line in m_Lines)
        {
            foreach (CharData c in line.charDatas)
            {
                if (first || !ReferenceEquals(current, c.texture))
                {
                    current = c.texture;
                    vh.SetTexture(current);
                    first = false;
                }
                if (c.cType == CharType.Normal && m_IsNeedOutLine)
                {
                    foreach (Vector3 offset in s_outlineOffsets)
                    {
                        for (int k = 0; k < 4; k++)
                        {
                            UIVertex v = c.vertices[k];
                            vh.AddVert(v.Position + offset, outline, v.UV);
                        }
                        AddQuadTriangles(vh, q++);
                    }
                }
                for (int k = 0; k < 4; k++) vh.AddVert(c.vertices[k]);
                AddQuadTriangles(vh, q++);
            }
        }
        quadCount = q;
        m_IsPopulateMeshDone = true;
    }

    private static void AddQuadTriangles(VertexHelper vh, int q)
    {
        vh.AddTriangle(4 * q, 4 * q + 1, 4 * q + 2);
        vh.AddTriangle(4 * q, 4 * q + 2, 4 * q + 3);
    }

    private readonly List<VornAssetIdentify> m_FreeMarkers = new();

    // Inline image objects are child objects, made after a mesh build (never during it). The objects of the last
    // layout that show the same image are moved rather than made again; the rest are destroyed.
    private void PlaceAssetObjects()
    {
        List<VornAssetIdentify> free = m_FreeMarkers;
        free.Clear();
        foreach (VornAssetIdentify marker in SceneObject.GetComponentsInChildren<VornAssetIdentify>(true))
            if (!ReferenceEquals(marker.SceneObject, SceneObject) && !marker.SceneObject.IsDestroyed) free.Add(marker);
        foreach (LineData line in m_Lines)
        {
            foreach (AssetData asset in line.assetDatas)
            {
                SceneObject? go = TakeFree(free, asset.obj);
                if (go is null)
                {
                    if (asset.aType == VornRichTextParser.RICHTEXT_ANIM_EMOTE_BASE)
                    {
                        if (asset.obj is SceneObject template && EngineObject.IsAlive(template)) go = EngineObject.Instantiate(template, Transform, false);
                    }
                    else if (asset.obj is Sprite sprite && EngineObject.IsAlive(sprite))
                    {
                        RectTransform rt = RectTransform.Create("emote", Transform, typeof(Image));
                        Image image = rt.SceneObject.GetComponent<Image>()!;
                        image.Sprite = sprite;
                        image.RaycastTarget = false;
                        go = rt.SceneObject;
                    }
                    if (go is null) continue;
                    go.AddComponent<VornAssetIdentify>().source = asset.obj;
                }
                if (go.Transform is RectTransform r)
                {
                    r.Pivot = new Vector2(0.5f, 0.5f);
                    r.AnchorMin = new Vector2(0f, 1f);
                    r.AnchorMax = new Vector2(0f, 1f);
                    r.SizeDelta = new Vector2(asset.width, asset.height);
                }
                go.Transform.LocalScale = Vector3.One;
                go.Transform.LocalPosition = new Vector3(asset.x, asset.y, 0f);
            }
        }
        foreach (VornAssetIdentify unused in free) EngineObject.Destroy(unused.SceneObject);
        free.Clear();
        if (m_IsAutoAdaptiveHeight && Math.Abs(RectTransform.Rect.Height - m_PreferredHeight) > 0.001f)
            RectTransform.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, m_PreferredHeight);
    }

    private static SceneObject? TakeFree(List<VornAssetIdentify> free, EngineObject? source)
    {
        for (int i = 0; i < free.Count; i++)
        {
            if (!ReferenceEquals(free[i].source, source)) continue;
            SceneObject go = free[i].SceneObject;
            free[i] = free[^1];
            free.RemoveAt(free.Count - 1);
            return go;
        }
        return null;
    }

    private void DestroyAssetObjects()
    {
        foreach (VornAssetIdentify marker in SceneObject.GetComponentsInChildren<VornAssetIdentify>(true))
        {
            if (!ReferenceEquals(marker.SceneObject, SceneObject)) EngineObject.Destroy(marker.SceneObject);
        }
    }

    // A click on a link reports its argument; elsewhere it reports a plain click.
    private void HandleClick(PointerEventData? eventData)
    {
        if (eventData is null || onLinkClick is null || m_IsDrag) return;
        if (!ScreenToLocal(eventData, out Vector2 p)) return;
        foreach (LineData line in m_Lines)
        {
            foreach (LinkData link in line.linkDatas)
            {
                Rect r = link.rect;
                if (p.X >= r.X && p.X < r.X + r.Width && p.Y >= r.Y && p.Y < r.Y + r.Height)
                {
                    onLinkClick(link.arg);
                    return;
                }
            }
        }
        onClick?.Invoke();
    }

    /// <summary>The UI camera: the object tagged "UICamera" with a camera, else the canvas's event camera (none for overlay canvases).</summary>
    private bool ScreenToLocal(PointerEventData eventData, out Vector2 local)
    {
        Camera? camera = null;
        if (Tags.IsDefined("UICamera"))
        {
            foreach (SceneObject go in SceneObject.FindObjectsWithTag("UICamera"))
            {
                if (go.GetComponent<Camera>() is { } cam)
                {
                    camera = cam;
                    break;
                }
            }
        }
        camera ??= Canvas?.EventCamera;
        return RectTransformUtility.ScreenPointToLocalPointInRectangle(RectTransform, eventData.Position, camera, out local);
    }

    /// <summary>The link argument at a point in widget coordinates, or null.</summary>
    public string? LinkAt(Vector2 local)
    {
        foreach (LineData line in m_Lines)
            foreach (LinkData link in line.linkDatas)
                if (local.X >= link.rect.X && local.X < link.rect.X + link.rect.Width && local.Y >= link.rect.Y && local.Y < link.rect.Y + link.rect.Height) return link.arg;
        return null;
    }
}
