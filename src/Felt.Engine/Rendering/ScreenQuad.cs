using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>Draws a coloured or textured rectangle in screen pixels (splash screens, debug overlays).</summary>
public sealed class ScreenQuad : Behaviour, IRenderLayer
{
    public Rect Rect = new(0f, 0f, 100f, 100f);
    public Color Color = Color.White;
    public Texture2D? Texture;
    public int Order;

    public int RenderOrder => Order;

    protected internal override void OnEnable() => SceneObject.Runtime.GetService<RenderPipeline>()?.Add(this);

    protected internal override void OnDisable() => SceneObject.Runtime.GetService<RenderPipeline>()?.Remove(this);

    public void Draw(RenderList list) => list.AddQuad(Rect, Color, Texture);
}
