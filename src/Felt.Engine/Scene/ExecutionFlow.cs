using System.Runtime.CompilerServices;
using Felt.Engine.Platform;

namespace Felt.Engine.Scene;

/// <summary>
/// What a flow of execution carries: its host context and its runtime, in one async-local value so that finding the
/// current runtime (read all the time, by every accessor) costs a single lookup.
/// </summary>
internal static class ExecutionFlow
{
    // Typed as object: reading an async local of a class type casts through the generic dictionary, a few
    // nanoseconds on every read; the frame is only ever stored here, so the unchecked cast is safe.
    private static readonly AsyncLocal<object?> s_frame = new();

    /// <summary>This flow's frame, or null when it was given neither a context nor a runtime.</summary>
    public static Frame? Current => Unsafe.As<Frame?>(s_frame.Value);

    public static void SetHost(HostContext host) => s_frame.Value = new Frame(host, Current?.Runtime);

    /// <summary>Sets the flow's runtime (or the marker of a disposed one); keeps the frame when it already holds it.</summary>
    public static void SetRuntime(object? runtime)
    {
        Frame? frame = Current;
        if (frame is not null && ReferenceEquals(frame.Runtime, runtime)) return;
        s_frame.Value = new Frame(frame?.Host, runtime);
    }

    /// <summary>Immutable: a change makes a new frame, so flows that captured the old one keep what they had.</summary>
    public sealed class Frame(HostContext? host, object? runtime)
    {
        public HostContext? Host { get; } = host;

        public object? Runtime { get; } = runtime;
    }
}
