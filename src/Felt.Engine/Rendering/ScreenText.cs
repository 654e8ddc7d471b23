using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>Draws a line of text in screen pixels with the backend's built-in font (splash screens, debug overlays).</summary>
public sealed class ScreenText : Behaviour, IRenderLayer
{
    public string Text = string.Empty;
    /// <summary>Top-left corner of the text, origin at the bottom left of the screen.</summary>
    public Vector2 Position;
    public float FontSize = 20f;
    public Color Color = Color.White;
    public int Order;

    public int RenderOrder => Order;

    protected internal override void OnEnable() => SceneObject.Runtime.GetService<RenderPipeline>()?.Add(this);

    protected internal override void OnDisable() => SceneObject.Runtime.GetService<RenderPipeline>()?.Remove(this);

    public void Draw(RenderList list) => list.AddText(Text, Position, FontSize, Color);
}
