namespace Felt.Engine.Rendering;

/// <summary>Something that draws into the frame: a camera, a canvas, an overlay. Lower orders draw first.</summary>
public interface IRenderLayer
{
    /// <summary>Draw order among layers; ties keep registration order.</summary>
    int RenderOrder { get; }

    void Draw(RenderList list);
}
