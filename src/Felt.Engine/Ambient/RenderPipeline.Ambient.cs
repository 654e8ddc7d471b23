using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

public sealed partial class RenderPipeline
{
    /// <summary>The pipeline of the current runtime, if its host draws.</summary>
    public static RenderPipeline? Current => EngineRuntime.Current?.GetService<RenderPipeline>();
}
