/*
 * Checks that the current HostContext follows the flow of execution into tasks and threads, and
 * that each context holds one object per type. Settings written under one context must not be seen
 * from another.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

public sealed class HostContextTests
{
    private sealed class Marker
    {
        public int Value;
    }

    [Fact]
    public async Task A_context_flows_into_tasks_and_threads_and_stays_apart_from_another_flows()
    {
        HostContext mine = HostContext.Begin();
        mine.Get<Marker>().Value = 1;
        Settings.SetInt("owner", 1);

        HostContext? inTask = await Task.Run(() => HostContext.Current);
        HostContext? inThread = null;
        var thread = new Thread(() => inThread = HostContext.Current);
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.Same(mine, inTask);
        Assert.Same(mine, inThread);

        int other = await Task.Run(() =>
        {
            // Beginning a context inside the task replaces it for that flow only; the caller still
            // has its own after the await.
            HostContext.Begin();
            Settings.SetInt("owner", 2);
            return HostContext.Current.Get<Marker>().Value;
        });
        // The new context makes a fresh Marker, so its Value is 0 and not the 1 set above.
        Assert.Equal(0, other);
        Assert.Same(mine, HostContext.Current);
        Assert.Equal(1, Settings.GetInt("owner"));
    }

    [Fact]
    public void State_is_made_once_under_concurrent_first_use_and_can_be_replaced_or_removed()
    {
        HostContext context = HostContext.Begin();
        var made = new Marker[16];
        // Parallel iterations race for the first Get, and all must receive the same instance.
        Parallel.For(0, made.Length, i => made[i] = context.Get<Marker>());
        Assert.All(made, m => Assert.Same(made[0], m));

        var replacement = new Marker { Value = 5 };
        context.Set(replacement);
        Assert.Same(replacement, context.Find<Marker>());
        // Setting null removes the entry. Find then reports null without making one, while Get
        // creates a new object.
        context.Set<Marker>(null);
        Assert.Null(context.Find<Marker>());
        Assert.NotSame(replacement, context.Get<Marker>());
    }
}
