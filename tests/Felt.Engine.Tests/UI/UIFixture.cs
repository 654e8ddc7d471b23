using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.Tests.UI;

/// <summary>A headless host with an 800 x 600 screen and helpers to build UI trees.</summary>
public class UIFixture : IDisposable
{
    public const int ScreenWidth = 800;
    public const int ScreenHeight = 600;

    public UIFixture()
    {
        Host = new HeadlessHost();
        Screen.UpdateSize(ScreenWidth, ScreenHeight);
    }

    public HeadlessHost Host { get; }

    public RenderList Frame => Host.Renderer.LastFrame;

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    public static Canvas MakeCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        RectTransform rect = RectTransform.Create(name, null, typeof(Canvas), typeof(GraphicRaycaster));
        var canvas = rect.SceneObject.GetComponent<Canvas>()!;
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child rectangle anchored at its parent's centre.</summary>
    public static RectTransform MakeRect(string name, Transform parent, Vector2 position, Vector2 size, params Type[] components)
    {
        RectTransform rect = RectTransform.Create(name, parent, components);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    public static Image MakeImage(string name, Transform parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = MakeRect(name, parent, position, size, typeof(Image)).SceneObject.GetComponent<Image>()!;
        if (color is { } c) image.Color = c;
        return image;
    }

    /// <summary>The screen-space vertices of one recorded mesh command.</summary>
    public Vertex[] VerticesOf(DrawCommand command) => Frame.Vertices.Slice(command.VertexStart, command.VertexCount).ToArray();

    /// <summary>The screen bounds of one recorded mesh command.</summary>
    public Rect BoundsOf(DrawCommand command)
    {
        Vertex[] v = VerticesOf(command);
        Vector2 min = v.Select(x => x.Position).Aggregate(Vector2.Min);
        Vector2 max = v.Select(x => x.Position).Aggregate(Vector2.Max);
        return Rect.FromMinMax(min, max);
    }

    /// <summary>The colours of the frame's vertices in draw order, runs of one colour collapsed (meshes of one texture batch into one call).</summary>
    public Color32[] ColourRuns()
    {
        var runs = new List<Color32>();
        foreach (Vertex v in Frame.Vertices)
            if (runs.Count == 0 || runs[^1] != v.Color) runs.Add(v.Color);
        return runs.ToArray();
    }

    public DrawCommand[] Meshes => Frame.Commands.Where(c => c.Kind == DrawKind.Mesh).ToArray();
}
