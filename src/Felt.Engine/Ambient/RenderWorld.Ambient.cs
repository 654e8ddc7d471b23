using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

internal sealed partial class RenderWorld
{
    /// <summary>The world of the current runtime, if anything has registered in it.</summary>
    public static RenderWorld? Current => EngineRuntime.Current?.GetService<RenderWorld>();
}
