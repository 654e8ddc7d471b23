using System.Numerics;

namespace Felt.Engine.Rendering;

public sealed partial class Camera
{
    /// <summary>Cameras with a target texture first, then screen cameras; each group by depth.</summary>
    public int RenderOrder => RenderOrders.ForCamera(_depth, TargetTexture is not null);

    /// <summary>Draws this camera once in the next frame, even while it is disabled or its object inactive.</summary>
    public void Render()
    {
        if (IsDestroyed) return;
        if (SceneObject.Runtime.GetService<RenderPipeline>() is { } pipeline) pipeline.RenderOnce(this);
        else Platform.Log.Warning($"Camera '{Name}': no render pipeline is installed; nothing was drawn.");
    }

    /// <summary>Clears the viewport as the clear flags say and draws the visible world renderers into it, far to near.</summary>
    public void Draw(RenderList list)
    {
        if (IsDestroyed || Owner is null) return;
        RenderTexture? target = TargetTexture;
        RenderPipeline? pipeline = _pipeline ?? SceneObject.Runtime.GetService<RenderPipeline>();
        if (target is not null)
        {
            list.PushRenderTarget(target);
            target.LastDrawnFrame = pipeline?.FrameCount ?? 0;
        }
        try
        {
            Vector2 size = TargetSize;
            Rect viewport = PixelRect;
            Rect visible = Rect.Intersect(viewport, new Rect(0f, 0f, size.X, size.Y));
            if (visible.Width <= 0f || visible.Height <= 0f) return;
            list.PushClip(visible);
            if (_clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor) list.AddClear(_backgroundColor);
            if (_cullingMask != 0)
            {
                RenderWorld world = _world ?? RenderWorld.Of(SceneObject.Runtime);
                world.DrawCamera(this, Projection(viewport), list, pipeline?.FrameCount ?? 0);
            }
            list.PopClip();
        }
        finally
        {
            if (target is not null) list.PopRenderTarget();
        }
    }
}
