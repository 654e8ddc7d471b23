/*
 * Checks that launch settings have two levels: values of the process, used when no engine runtime
 * is current, and values of a runtime, which start as a copy and go away with it. Each test runs
 * its whole body in one task without awaits and creates its own runtime there. The second test
 * reaches the same values from Lua.
 */
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Tests.Core;

public sealed class LaunchConfigTests
{
    [Fact]
    public async Task A_runtime_starts_from_the_process_values_and_keeps_what_it_sets_to_itself()
    {
        await Task.Run(() =>
        {
            new EngineRuntime(() => 0).Dispose(); // this flow now has no runtime current
            string host = LaunchConfig.ServerHost;
            int port = LaunchConfig.ServerPort;
            // Written with no runtime current, so it changes the process value that the next
            // runtime starts from.
            LaunchConfig.ServerPort = 4100;
            try
            {
                using (var runtime = new EngineRuntime(() => 0))
                {
                    Assert.Equal(4100, LaunchConfig.ServerPort);
                    LaunchConfig.ServerHost = "10.0.0.9";
                    LaunchConfig.ServerPort = 5200;
                    Assert.Equal(("10.0.0.9", 5200), (LaunchConfig.ServerHost, LaunchConfig.ServerPort));
                    Assert.Equal(5200, runtime.GetService<LaunchSettings>()?.ServerPort);
                }
                // With the runtime disposed, reads fall back to the process level: the port is
                // 4100 again, not 5200, and the host is the one read at the start.
                Assert.Equal((host, 4100), (LaunchConfig.ServerHost, LaunchConfig.ServerPort));
            }
            finally
            {
                // The process port outlives this test, so it is put back even when an assert
                // fails. The host was changed inside the runtime alone and needs no restoring.
                LaunchConfig.ServerPort = port;
            }
        }).WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task Scripts_read_and_write_the_launch_values_of_their_runtime()
    {
        await Task.Run(() =>
        {
            using var runtime = new EngineRuntime(() => 0);
            // Declared after the runtime, so it is disposed before it.
            using var lua = new Felt.Lua.LuaState();
            lua.Register(Felt.Framework.Boot.FrameworkLuaRegistry.Instance);
            LaunchConfig.HttpUrl = "http://127.0.0.1:1/msg";
            Assert.Equal("http://127.0.0.1:1/msg", lua.DoString("return LaunchConfig.HttpUrl")[0]);
            lua.DoString("LaunchConfig.ServerPort = 7001");
            Assert.Equal(7001, LaunchConfig.ServerPort);
        }).WaitAsync(TimeSpan.FromSeconds(10));
    }
}
