using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Events;
using Felt.Engine.UI.Graphics;
using Felt.Engine.UI.Layout;
using Felt.Framework.Boot;
using Felt.Framework.Script;
using Felt.Framework.UI;
using Felt.Lua;
using Felt.Lua.Binding;

namespace Felt.Benchmarks.Ui;

/// <summary>
/// A headless 960 × 540 host with a 400-high scroll view of rows 50 high: either a <see cref="VirtualList"/> over
/// <see cref="Count"/> rows with Lua callbacks (the lobby's shape), or, as the baseline, a plain scroll view holding
/// 20 fixed rows (what the list keeps realised). <see cref="Scroll"/> moves the view by a fixed step and runs a frame.
/// </summary>
public sealed class VirtualListScene : IDisposable
{
    public const float RowHeight = 50f;
    public const float ViewHeight = 400f;
    public const float StepPerFrame = 23f;
    public const int PlainRows = 20;

    private readonly IDisposable _sinks;
    private readonly RectTransform _content;
    private float _y;
    private float _direction = 1f;

    public VirtualListScene(int count, bool virtualList)
    {
        Count = count;
        Screen.UpdateSize(960, 540);
        _sinks = Log.ReplaceSinks(LogSink);
        Host = new HeadlessHost();
        EventSystem.Create();
        RectTransform canvas = RectTransform.Create("Canvas", null, typeof(Canvas), typeof(GraphicRaycaster));
        RectTransform root = RectTransform.Create("List", canvas, typeof(Image));
        root.SizeDelta = new Vector2(600, ViewHeight);
        Scroll = root.SceneObject.AddComponent<ScrollRect>();
        RectTransform viewport = RectTransform.Create("Viewport", root, typeof(RectMask2D));
        viewport.SetPlacement(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        _content = RectTransform.Create("Content", viewport, typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        _content.Pivot = new Vector2(0.5f, 1f);
        _content.SetPlacement(new Vector2(0f, 1f), Vector2.One, Vector2.Zero, Vector2.Zero);
        _content.SceneObject.GetComponent<ContentSizeFitter>()!.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var group = _content.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        group.ChildControlWidth = group.ChildControlHeight = true;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        Scroll.Content = _content;
        Scroll.Viewport = viewport;
        Scroll.Horizontal = false;
        Scroll.Inertia = false;
        Scroll.Movement = ScrollRect.MovementType.Clamped;

        SceneObject row = SceneObject.CreatePrototype("Row", typeof(RectTransform));
        row.AddComponent<Image>();
        var element = row.AddComponent<LayoutElement>();
        element.PreferredHeight = RowHeight;
        element.FlexibleWidth = 1f;

        if (virtualList)
        {
            Lua = new LuaState();
            Lua.Register(EngineLuaRegistry.Instance);
            Lua.Register(FrameworkLuaRegistry.Instance);
            Lua.DoString("""
                bound = 0
                function onCreate(go, prefab) return { go = go, index = 0 } end
                function onRequest(t, index, prefab) t.index = index; bound = bound + 1 end
                function onRelease(t, index, prefab) t.index = 0 end
                function onDestroy(t) end
                """);
            List = root.SceneObject.AddComponent<VirtualList>();
            List.itemPrefabs = [row];
            List.RegOnCreateItem(Lua.GetFunction("onCreate"));
            List.RegOnRequestItem(Lua.GetFunction("onRequest"));
            List.RegOnReleaseItem(Lua.GetFunction("onRelease"));
            List.RegOnDestroyItem(Lua.GetFunction("onDestroy"));
            List.Rebuild(count);
        }
        else
        {
            for (int i = 0; i < PlainRows; i++) EngineObject.Instantiate(row, _content, false).Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        for (int i = 0; i < 40; i++) Host.Step();
    }

    public int Count { get; }

    /// <summary>What the scene logged (a benchmark checks it stays quiet).</summary>
    public MemoryLogSink LogSink { get; } = new();

    public HeadlessHost Host { get; }

    public ScrollRect Scroll { get; }

    public VirtualList? List { get; }

    public LuaState? Lua { get; }

    /// <summary>Realised row objects (the virtual list's window, or the plain rows).</summary>
    public int RealisedCount => List?.RealisedItems.Count ?? PlainRows;

    /// <summary>Moves the content one step (back and forth over the whole length) and runs a frame.</summary>
    public void ScrollFrame()
    {
        float max = MathF.Max(0f, _content.Rect.Height - ViewHeight);
        _y += StepPerFrame * _direction;
        if (_y >= max) { _y = max; _direction = -1f; }
        else if (_y <= 0f) { _y = 0f; _direction = 1f; }
        _content.AnchoredPosition = new Vector2(0f, _y);
        Host.Step();
    }

    /// <summary>Jumps to a place in the list without running a frame.</summary>
    public void JumpTo(float normalised)
    {
        float max = MathF.Max(0f, _content.Rect.Height - ViewHeight);
        _y = max * normalised;
        _content.AnchoredPosition = new Vector2(0f, _y);
    }

    public void Dispose()
    {
        Host.Dispose();
        Lua?.Dispose();
        _sinks.Dispose();
        Screen.Reset();
    }
}
