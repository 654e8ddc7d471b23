using System.Runtime.CompilerServices;
using Felt.Engine.Platform;

namespace Felt.Engine.Scene;

public sealed partial class EngineRuntime
{
    // Per flow of execution first: work started from a runtime's thread (tasks, worker threads) sees that runtime, and
    // runtimes stepped side by side (parallel tests) each see their own. The host context's value, the runtime made
    // current last under that host, serves only flows that never had one (a runtime built inside an async helper does not
    // flow back to its caller). A flow whose runtime was disposed holds the marker: it sees no runtime rather than another flow's.
    private static readonly object s_ended = new();

    /// <summary>
    /// The runtime of this flow of execution (set by the constructor, <see cref="Step"/> and <see cref="MakeCurrent"/>, and
    /// seen by the tasks and threads started from there); else the one made current last in the process. Only the static
    /// names scripts call and the hosts read it: code working on an object uses that object's runtime.
    /// </summary>
    public static EngineRuntime? Current
    {
        get
        {
            ExecutionFlow.Frame? frame = ExecutionFlow.Current;
            return frame?.Runtime is { } flow ? flow as EngineRuntime : LastOfHost(frame);
        }
        private set
        {
            ExecutionFlow.SetRuntime(value);
            HostContext.Current.LastRuntime = value;
        }
    }

    // Kept out of the getter so that the common case stays small enough to inline. The frame is read once: no second
    // lookup of the flow for its host.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineRuntime? LastOfHost(ExecutionFlow.Frame? frame) =>
        (frame?.Host ?? (HostContext.OnePerFlow ? HostContext.Current : HostContext.Process)).LastRuntime;

    private static HostContext CurrentHost() => HostContext.Current;

    /// <summary>Makes this runtime the current one of this flow and of its host (tests that keep several).</summary>
    public void MakeCurrent() => Current = this;

    // A disposed runtime stops being anyone's current one.
    private void LeaveFlow()
    {
        if (ReferenceEquals(ExecutionFlow.Current?.Runtime, this)) ExecutionFlow.SetRuntime(s_ended);
        HostContext host = HostContext.Current;
        if (ReferenceEquals(host.LastRuntime, this)) host.LastRuntime = null;
    }
}
