using System.Globalization;
using System.Text;
using Felt.Framework.Scripting;
using Felt.Lua;

namespace Felt.Framework.Debug;

/// <summary>
/// The Lua profiler page: the script functions that took the most time (self and total), their calls and the bytes
/// they allocated, measured through the call hook while switched on from this page (nothing is hooked while off).
/// </summary>
public sealed partial class DebugFuncProfiler : DebugBase
{
    public const string kBtn_ProfileSwitch = "kBtn_ProfileSwitch";

    /// <summary>How many functions the page lists.</summary>
    public const int TopCount = 40;

    private LuaProfiler? _profiler;
    private LuaState? _state;

    public static DebugFuncProfiler Ins => Page<DebugFuncProfiler>("函数耗时");

    /// <summary>True while calls are measured.</summary>
    public bool IsProfiling => _profiler is { IsRunning: true };

    public override void Init()
    {
        base.Init();
        RegisterButton(kBtn_ProfileSwitch, "开始采样", _ =>
        {
            if (IsProfiling) Stop();
            else Start();
        });
    }

    /// <summary>Starts measuring the script host's state (a restarted host gets a fresh profiler).</summary>
    public bool Start()
    {
        LuaState? state = ScriptHost.CurrentState;
        if (state is null || state.IsClosed) return false;
        if (!ReferenceEquals(state, _state))
        {
            _profiler?.Stop();
            _state = state;
            _profiler = new LuaProfiler(state);
        }
        _profiler!.Start();
        ChangeBtnName(kBtn_ProfileSwitch, "停止采样");
        DebugDraw.Ins?.SetDirty();
        return true;
    }

    /// <summary>Stops measuring; what was measured stays listed.</summary>
    public void Stop()
    {
        _profiler?.Stop();
        ChangeBtnName(kBtn_ProfileSwitch, "开始采样");
        DebugDraw.Ins?.SetDirty();
    }

    /// <summary>The functions measured so far, most self time first.</summary>
    public IReadOnlyList<LuaFunctionProfile> Top(int count = TopCount) => _profiler?.Top(count) ?? [];

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        var sb = new StringBuilder();
        sb.Append("<color=yellow>【Lua 函数耗时】</color> ").Append(IsProfiling ? "采样中" : "已停止").Append('\n');
        sb.Append("self ms | total ms | calls | alloc KB | function\n");
        IEnumerable<LuaFunctionProfile> shown = Top(int.MaxValue)
            .Where(f => mSearchStr.Length == 0 || f.Name.Contains(mSearchStr, StringComparison.OrdinalIgnoreCase) || f.Where.Contains(mSearchStr, StringComparison.OrdinalIgnoreCase))
            .Take(TopCount);
        foreach (LuaFunctionProfile f in shown)
            sb.Append(string.Create(CultureInfo.InvariantCulture, $"{f.SelfMs,8:0.000} | {f.TotalMs,8:0.000} | {f.Calls,6} | {f.AllocatedBytes / 1024.0,8:0.0} | {f.Name} ({f.Where})\n"));
        mFinalStr = sb.ToString();
    }

    public override void Clean()
    {
        _profiler?.Reset();
        DebugDraw.Ins?.SetDirty();
    }
}
