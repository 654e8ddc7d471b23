using System.Collections;
using Felt.Engine.Assets;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Framework.Script;
using Felt.Lua;

namespace Felt.Framework.Boot;

/// <summary>
/// The memory housekeeping pass; a singleton on the boot object. One pass finishes a script collection cycle step
/// by step, lets the engine drop unused assets, collects native objects and runs the loader's release pass.
/// </summary>
public sealed partial class GcMgr : Behaviour
{
    private const int LuaStepSize = 200;


    private bool _isGcing;

    /// <summary>A pass is running.</summary>
    public bool IsGcing => _isGcing;

    protected override void Awake() => RuntimeSingleton.Claim(this);

    protected override void OnDestroy()
    {
        RuntimeSingleton.Release(this);
    }

    /// <summary>A pass without a script function.</summary>
    public void DoGc() => DoGcForLua(null);

    /// <summary>In bundle mode starts a pass that calls <paramref name="luaCb"/> when done; otherwise calls it at once.</summary>
    public void DoGcForLua(LuaFunction? luaCb)
    {
        if (!Const.UseAssetBundle)
        {
            CallScript(luaCb);
            luaCb?.Dispose();
            return;
        }
        LogUtil.D("<color=yellow>DoGc</color>");
        StartRoutine(InternalReleaseUnused(luaCb is null ? null : () => CallScript(luaCb), luaCb));
    }

    /// <summary>Starts a pass in any mode, calling <paramref name="callback"/> when it is done.</summary>
    public void ReleaseUnused(Action? callback) => StartRoutine(InternalReleaseUnused(callback, null));

    // <paramref name="owned"/>: the script function of the request, released once called or dropped.
    private IEnumerator InternalReleaseUnused(Action? callback, LuaFunction? owned)
    {
        if (_isGcing)
        {
            LogUtil.D("<color=yellow>--- internalReleaseUnused, _isGcing, yield break</color>");
            owned?.Dispose();
            yield break;
        }
        _isGcing = true;
        bool finished = false;
        // Cleared however the pass ends (finished, faulted or stopped), or every later pass would be dropped.
        try
        {
            // One incremental script collector step per frame until a cycle completes.
            while (true)
            {
                LuaState? state = LuaMgr.Ins is { } host && host ? host.LuaState : null;
                if (state is null || state.IsClosed || state.GcStep(LuaStepSize))
                {
                    AssetMemory.UnloadUnusedAssets();
                    yield return new WaitForSeconds(0.2f);
                    break;
                }
                yield return null;
            }
            AssetMemory.Collect();
            yield return null;
            ResourceMgr.Instance?.ReleaseAssets();
            yield return new WaitForSeconds(0.1f);
            AssetMemory.Collect();
            yield return null;
            finished = true;
        }
        finally
        {
            _isGcing = false;
            if (!finished) owned?.Dispose();
        }
        callback?.Invoke();
        owned?.Dispose();
    }

    private static void CallScript(LuaFunction? fn)
    {
        if (fn is not { IsValid: true }) return;
        try
        {
            fn.Invoke();
        }
        catch (LuaScriptException e)
        {
            // Already reported to the script's error handler.
            LogUtil.E("DoGcForLua callback failed: {0}", e.ScriptMessage);
        }
    }
}
