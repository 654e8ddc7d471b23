using Felt.Engine.Rendering;

namespace Felt.Engine.Desktop.Tests;

/// <summary>A render layer that draws whatever the test gives it.</summary>
internal sealed class DrawLayer(Action<RenderList> draw, int order = 0) : IRenderLayer
{
    public int RenderOrder => order;

    public void Draw(RenderList list) => draw(list);
}
