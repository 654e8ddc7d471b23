using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;

namespace Felt.Benchmarks.Resources;

/// <summary>
/// The set-up the loader benchmarks share: the log captured in memory (errors only), a packaged folder to fill,
/// then bundles switched on with a headless host and a boot object for the loader; and the matching teardown.
/// </summary>
public abstract class ResourceBench
{
    protected readonly MemoryLogSink _log = new();
    private IDisposable? _sinks;
    protected ResourceContent _content = null!;
    protected HeadlessHost _host = null!;
    protected SceneObject _boot = null!;
    protected ResourceMgr? _mgr;

    /// <summary>Captures the log and starts an empty packaged folder in <see cref="_content"/>.</summary>
    protected void BeginContent()
    {
        _sinks = Log.ReplaceSinks(_log);
        LogUtil.logLevel = ELogLevel.Error;
        _content = new ResourceContent();
    }

    /// <summary>Once the content is finished: bundles on, the host and the boot object the loader goes on.</summary>
    protected void StartHost()
    {
        Const.UseAssetBundle = true;
        _host = new HeadlessHost();
        _boot = new SceneObject("boot");
        EngineObject.DontDestroyOnLoad(_boot);
    }

    /// <summary>Closes the host and the folder and gives the log back.</summary>
    protected void StopAll()
    {
        _host.Dispose();
        Const.UseAssetBundle = false;
        _content.Dispose();
        _sinks?.Dispose();
    }

    /// <summary>Fails the run when errors or exceptions were logged (the first five in the message).</summary>
    protected void ThrowOnLoggedErrors(string prefix)
    {
        string[] errors = [.. _log.Messages(LogType.Error), .. _log.Messages(LogType.Exception)];
        if (errors.Length > 0) throw new InvalidOperationException($"{prefix}: {string.Join(" | ", errors.Take(5))}");
    }
}
