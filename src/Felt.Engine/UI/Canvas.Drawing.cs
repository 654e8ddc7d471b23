using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.UI;

public sealed partial class Canvas
{
    // The draw order is cached and rebuilt only when the UI's structure changed (see UIHierarchy).
    private readonly List<CanvasDrawOp> _drawOps = new();
    private readonly List<Graphic> _graphics = new();
    private readonly List<Canvas> _nestedCanvases = new();
    private int _drawVersion = -1;
    private float[] _alphaStack = new float[8];
    private Rect?[] _clipStack = new Rect?[8];

    /// <summary>The graphics this canvas draws, back to front (hidden mask graphics included, for raycasts).</summary>
    internal IReadOnlyList<Graphic> OrderedGraphics
    {
        get { EnsureDrawOrder(); return _graphics; }
    }

    /// <summary>Nested canvases inside this one that draw on their own.</summary>
    internal IReadOnlyList<Canvas> NestedCanvases
    {
        get { EnsureDrawOrder(); return _nestedCanvases; }
    }

    /// <summary>Rebuilds the cached draw order when the UI's structure changed since the last build.</summary>
    internal void EnsureDrawOrder()
    {
        if (_drawVersion == UIHierarchy.Version) return;
        _drawVersion = UIHierarchy.Version;
        _drawOps.Clear();
        _graphics.Clear();
        _nestedCanvases.Clear();
        if (IsActiveAndEnabled && DrawsSeparately) Collect(SceneObject, isSelf: true);
    }

    private void Collect(SceneObject obj, bool isSelf)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyPending) return;
        IReadOnlyList<Component> components = obj.Components;
        CanvasGroup? group = null;
        IClipRegion? clip = null;
        Graphic? graphic = null;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { IsActiveAndEnabled: true, _overrideSorting: true } nested when !isSelf:
                    _nestedCanvases.Add(nested);
                    return;
                case CanvasGroup { IsActiveAndEnabled: true } g:
                    group ??= g;
                    break;
                case Graphic { IsActiveAndEnabled: true } g:
                    graphic ??= g;
                    break;
                case Behaviour { IsActiveAndEnabled: true } b when b is IClipRegion region:
                    clip ??= region;
                    break;
            }
        }

        if (group is not null) _drawOps.Add(new CanvasDrawOp(CanvasDrawOpKind.PushGroup, group));
        if (graphic is not null)
        {
            graphic.SetDrawPosition(this, _graphics.Count);
            _graphics.Add(graphic);
            if (clip is null || clip.DrawsOwnGraphic) _drawOps.Add(new CanvasDrawOp(CanvasDrawOpKind.Graphic, graphic));
        }
        if (clip is not null) _drawOps.Add(new CanvasDrawOp(CanvasDrawOpKind.PushClip, (Component)clip));
        foreach (Transform child in obj.Transform.ChildList) Collect(child.SceneObject, isSelf: false);
        if (clip is not null) _drawOps.Add(new CanvasDrawOp(CanvasDrawOpKind.PopClip, (Component)clip));
        if (group is not null) _drawOps.Add(new CanvasDrawOp(CanvasDrawOpKind.PopGroup, group));
    }

    /// <summary>Adds the canvas's graphics to the frame, back to front, with masks' clips and groups' alpha.</summary>
    public void Draw(RenderList list)
    {
        if (!IsActiveAndEnabled || !DrawsSeparately) return;
        EnsureDrawOrder();
        Camera? camera = EventCamera;
        var projection = new CanvasProjection(camera);
        // A camera that draws into a texture takes its canvases with it (they land there after the cameras of this frame).
        RenderTexture? target = camera?.TargetTexture;
        if (target is not null) list.PushRenderTarget(target);
        // A nested canvas drawing on its own still fades with the groups above it.
        float alpha = IsRootCanvas ? 1f : CanvasGroup.EffectiveAlpha(Transform.Parent!.SceneObject);
        Rect? clip = null;
        int alphaDepth = 0, clipDepth = 0;
        for (int i = 0; i < _drawOps.Count; i++)
        {
            CanvasDrawOp op = _drawOps[i];
            switch (op.Kind)
            {
                case CanvasDrawOpKind.Graphic:
                    if (alpha > 0f) ((Graphic)op.Target).DrawTo(list, projection, alpha, clip);
                    break;
                case CanvasDrawOpKind.PushGroup:
                    Push(ref _alphaStack, alphaDepth++, alpha);
                    var group = (CanvasGroup)op.Target;
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case CanvasDrawOpKind.PopGroup:
                    alpha = _alphaStack[--alphaDepth];
                    break;
                case CanvasDrawOpKind.PushClip:
                    Push(ref _clipStack, clipDepth++, clip);
                    Rect region = ((IClipRegion)op.Target).GetScreenClip(projection);
                    clip = clip is { } outer ? Rect.Intersect(outer, region) : region;
                    list.PushClip(region);
                    break;
                case CanvasDrawOpKind.PopClip:
                    clip = _clipStack[--clipDepth];
                    list.PopClip();
                    break;
            }
        }
        if (target is not null) list.PopRenderTarget();
    }

    private static void Push<T>(ref T[] stack, int depth, T value)
    {
        if (depth == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[depth] = value;
    }
}
