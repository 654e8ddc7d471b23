/*
 * Runs the packer's command line in process against a temporary game folder and checks exit codes,
 * summary lines and error lines. Run hands the arguments to the entry point with two string
 * writers in place of the console. The writers gather output across the runs of one test, while
 * xUnit gives each test a fresh instance with empty writers.
 */
using Felt.Packer.Signing;

namespace Felt.Packer.Tests;

public sealed class PackerCommandLineTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The lookup delegate answers null to any name and the key path lies under the sandbox root,
    /// so no signing key comes from the machine's own settings. The summary line then names a
    /// development key.
    /// </summary>
    private int Run(params string[] args) =>
        PackerCommandLine.Run(args, _out, _err, new SigningKeySource(_ => null, Path.Combine(_sandbox.Root, "home", "dev-signing-key.pem")));

    [Fact]
    public void A_good_build_prints_the_summary_lines_and_exits_0()
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("logic/table.lua", "return 2\n");
        // The version file belongs in the game folder itself, not under game/lua where Write puts
        // files by default.
        _sandbox.Write("version", "1.0.0.1", _sandbox.Game);

        int code = Run("--source", _sandbox.Game, "--out", _sandbox.Out);

        Assert.Equal(0, code);
        Assert.Equal("", _err.ToString());
        string[] lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^Lua bundles: 7 \(7 written\), 2 scripts, [\d.]+ KB, [\d.]+ s; signed with development key ", lines[0]);
        Assert.StartsWith("Resources: 0 bundles (0 written), 0 assets", lines[1]);

        // A second run over unchanged sources writes no bundle. Both runs share _out, but the
        // first one's text says 7 (7 written), so just the second can satisfy the match below.
        Assert.Equal(0, Run("--source", _sandbox.Game, "--out", _sandbox.Out));
        Assert.Contains("7 (0 written)", _out.ToString());
    }

    [Fact]
    public void A_failed_build_prints_every_steps_errors_as_file_line_reason_and_exits_1()
    {
        // A bad script and no version file: both steps report, not only the first that failed.
        string bad = _sandbox.Write("common/bad.lua", "x = = 1\n");

        int code = Run("--source", _sandbox.Game, "--out", _sandbox.Out);

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, code);
        string[] lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // Two failed steps give two lines each: the error, then that step's own summary.
        Assert.Equal(4, lines.Length);
        // The version step runs before the Lua step, whose signed list carries the version.
        Assert.StartsWith(Path.Combine(_sandbox.Game, "version") + ": cannot read the version file", lines[0]);
        Assert.Equal("Version: build failed with 1 error", lines[1]);
        Assert.StartsWith(bad + ":1: ", lines[2]);
        Assert.Equal("Lua bundles: build failed with 1 error", lines[3]);
        // A failed build leaves behind neither the output folder nor a staging folder beside it.
        Assert.False(Directory.Exists(_sandbox.Out));
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_sandbox.Root), e => e.Contains("packer-staging", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases lack --source, lack --out, and add an unknown option to an otherwise complete
    /// command line.
    /// </summary>
    [Theory]
    [InlineData("--out", "x")]
    [InlineData("--source", "x")]
    [InlineData("--source", "x", "--out", "y", "--no-such-option")]
    public void A_command_line_mistake_exits_2_with_usage(params string[] args)
    {
        Assert.Equal(PackerCommandLine.UsageExitCode, Run(args));
        Assert.Contains("--lua-lib", _err.ToString());
    }
}
