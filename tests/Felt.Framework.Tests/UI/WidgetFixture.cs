using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Engine.UI.Layout;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Lua;
using Felt.Lua.Binding;

namespace Felt.Framework.Tests.UI;

/// <summary>A headless 800 × 600 host with an overlay canvas, an event system, a Lua state with both registries and a memory log.</summary>
public class WidgetFixture : IDisposable
{
    public const int ScreenWidth = 800;
    public const int ScreenHeight = 600;
    private readonly IDisposable _sinks;

    public WidgetFixture() : this(null) { }

    /// <summary>With a render backend that keeps the drawn screen (a software rasteriser), screen reads work.</summary>
    public WidgetFixture(IRenderBackend? backend)
    {
        Screen.UpdateSize(ScreenWidth, ScreenHeight);
        Host = new HeadlessHost(backend);
        _sinks = Log.ReplaceSinks(LogSink);
        Events = EventSystem.Create();
        RectTransform canvas = RectTransform.Create("Canvas", null, typeof(Canvas), typeof(GraphicRaycaster));
        Canvas = canvas.SceneObject.GetComponent<Canvas>()!;
        Lua = new LuaState();
        Lua.Register(EngineLuaRegistry.Instance);
        Lua.Register(FrameworkLuaRegistry.Instance);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public MemoryLogSink LogSink { get; } = new();

    public EventSystem Events { get; }

    public Canvas Canvas { get; }

    public LuaState Lua { get; }

    public LuaFunction Function(string code) => (LuaFunction)Lua.DoString("return " + code)[0]!;

    public static RectTransform MakeRect(string name, Transform parent, Vector2 position, Vector2 size, params Type[] components)
    {
        RectTransform rect = RectTransform.Create(name, parent, components);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>
    /// A scroll view of <paramref name="viewSize"/> at the canvas centre whose content (anchored at the top, or the left
    /// for a horizontal one) carries a layout group and a fitter along the axis.
    /// </summary>
    public ScrollRect MakeScrollView(Vector2 viewSize, bool vertical = true, float spacing = 0f, RectOffset? padding = null)
    {
        RectTransform root = MakeRect("List", Canvas.Transform, Vector2.Zero, viewSize, typeof(Image));
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        RectTransform viewport = RectTransform.Create("Viewport", root, typeof(RectMask2D), typeof(Image));
        viewport.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        RectTransform content = RectTransform.Create("Content", viewport);
        HorizontalOrVerticalLayoutGroup group;
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            content.Pivot = new Vector2(0.5f, 1f);
            content.SetPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
            group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
            fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        else
        {
            content.Pivot = new Vector2(0f, 0.5f);
            content.SetPlacement(Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
            group = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
            fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        }
        group.Spacing = spacing;
        if (padding is not null) group.Padding = padding;
        scroll.Content = content;
        scroll.Viewport = viewport;
        scroll.Horizontal = !vertical;
        scroll.Vertical = vertical;
        scroll.Inertia = false;
        return scroll;
    }

    /// <summary>A template row: a rectangle with an image and a layout element of the given preferred size along both axes.</summary>
    public static SceneObject MakeRowTemplate(string name, float size)
    {
        SceneObject proto = SceneObject.CreatePrototype(name, typeof(RectTransform));
        proto.AddComponent<Image>();
        var element = proto.AddComponent<LayoutElement>();
        element.PreferredHeight = size;
        element.PreferredWidth = size;
        ((RectTransform)proto.Transform).SizeDelta = new Vector2(size, size);
        return proto;
    }

    public virtual void Dispose()
    {
        Lua.Dispose();
        _sinks.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
