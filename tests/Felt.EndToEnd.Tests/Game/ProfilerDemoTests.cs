using Felt.Framework.Debug;
using Felt.Lua;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>The console's Lua profiler over the demo game: its hottest functions, from the demo's own scripts.</summary>
public sealed class ProfilerDemoTests
{
    [Fact]
    public async Task The_profiler_page_lists_the_demos_hottest_functions_while_on_and_nothing_after()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        // The client boots (and the console's pages come to be) at the first use of its host.
        _ = c.Host;
        DebugFuncProfiler page = DebugFuncProfiler.Ins;
        Assert.True(page.Start());
        c.LogInToLobby();
        c.JoinTable(2);
        page.Stop();

        IReadOnlyList<LuaFunctionProfile> top = page.Top(DebugFuncProfiler.TopCount);
        Assert.Equal(DebugFuncProfiler.TopCount, top.Count);
        // Bound engine calls ("[C]") lead; the hottest script functions are the demo's own, with file and line.
        Assert.Contains(top, f => f.Where == "[C]");
        LuaFunctionProfile[] scripts = [.. page.Top(int.MaxValue).Where(f => f.Where != "[C]").Take(10)];
        Assert.True(scripts.Count(f => System.Text.RegularExpressions.Regex.IsMatch(f.Where, @"^(logic|module)/\w+:\d+$")) >= 3,
            string.Join("; ", scripts.Select(f => f.Name + "@" + f.Where)));
        Assert.All(top, f => Assert.True(f.Calls > 0 && f.SelfMs <= f.TotalMs + 0.001, f.ToString()));
        string text = page.GetDataStr();
        Assert.Contains(top[0].Name + " (" + top[0].Where + ")", text, StringComparison.Ordinal);

        long calls = page.Top(int.MaxValue).Sum(f => f.Calls);
        c.Ui.WaitFor(() => false, 60);
        Assert.Equal(calls, page.Top(int.MaxValue).Sum(f => f.Calls));
    }
}
