using Felt.Engine.Scene;

namespace Felt.Engine.Platform;

/// <summary>
/// What a host sets up once for everything it runs: the log's sinks, the application's folders and options, the
/// settings store, device facts, limits, the services installed before a runtime exists, and the framework's own
/// settings. A process normally has one, <see cref="Process"/>. A host that runs several clients in one process (tests
/// side by side) gives a flow of execution its own with <see cref="Begin"/>; the tasks, threads, socket callbacks and
/// runtimes started from that flow see the same one.
/// </summary>
/// <remarks>
/// Each kind of state is one object per context, made on first use (<see cref="Get{T}"/>). Reads take an async-local
/// lookup and an array index, cheap enough for the log and the accessors scripts call every frame.
/// </remarks>
public sealed class HostContext
{
    private readonly TypedSlots _slots = new();
    private volatile EngineRuntime? _lastRuntime;

    /// <summary>The runtime made current last under this context: the current one of flows that never had their own.</summary>
    internal EngineRuntime? LastRuntime
    {
        get => _lastRuntime;
        set => _lastRuntime = value;
    }

    /// <summary>The process's own context, seen by every flow that was given none.</summary>
    public static HostContext Process { get; } = new();

    /// <summary>
    /// When set, a flow that has no context gets a new one on first use instead of sharing <see cref="Process"/>. Test
    /// assemblies set it so that each test owns what it configures.
    /// </summary>
    public static bool OnePerFlow { get; set; }

    /// <summary>The context of this flow of execution, else <see cref="Process"/> (or a new one, see <see cref="OnePerFlow"/>).</summary>
    public static HostContext Current => ExecutionFlow.Current?.Host ?? (OnePerFlow ? Begin() : Process);

    /// <summary>True when this flow was given a context of its own.</summary>
    public static bool HasOwn => ExecutionFlow.Current?.Host is not null;

    /// <summary>Gives this flow, and what it starts from now on, a new context with default state; returns it.</summary>
    /// <remarks>Called from an async method, the context holds until that method returns, as async-local values do.</remarks>
    public static HostContext Begin()
    {
        var context = new HostContext();
        ExecutionFlow.SetHost(context);
        return context;
    }

    /// <summary>This context's state of the kind, made on first use.</summary>
    public T Get<T>() where T : class, new() => _slots.GetOrAdd<T>();

    /// <summary>This context's state of the kind, or null when none was made or set.</summary>
    public T? Find<T>() where T : class => _slots.Find<T>();

    /// <summary>Sets (or with null removes) this context's state of the kind.</summary>
    public void Set<T>(T? state) where T : class => _slots.Set(state);
}
