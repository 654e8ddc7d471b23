using Felt.Engine.Input;
using Felt.Engine.Scene;

namespace Felt.Engine.Hosting;

/// <summary>A host that runs frames one at a time and takes queued input: the headless host and the window host.</summary>
public interface IFrameHost
{
    /// <summary>The runtime the host steps.</summary>
    EngineRuntime Runtime { get; }

    /// <summary>The runtime's input; events queued here are applied at the start of the next frame.</summary>
    InputState Input { get; }

    /// <summary>Runs one frame of <paramref name="frameTime"/> seconds; false (and nothing run) once the host should stop.</summary>
    bool Step(float frameTime);
}
