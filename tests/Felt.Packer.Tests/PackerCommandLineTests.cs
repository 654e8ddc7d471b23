/*
 * Drives the packer's command line inside the test process and checks what a caller sees: the exit
 * code, the text on the two writers and what is left on disk. Run hands over the arguments
 * together with a key source whose lookup returns null and whose key file lies inside the sandbox.
 * The writers keep collecting across the runs of one test, so a test that runs twice either checks
 * only the end of the text or clears the output writer first. xUnit creates a new instance for
 * each test, so neither sandbox nor writers carry over.
 */
using Felt.Packer.Signing;

namespace Felt.Packer.Tests;

public sealed class PackerCommandLineTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _sandbox.Dispose();

    private int Run(params string[] args) =>
        PackerCommandLine.Run(args, _out, _err, new SigningKeySource(_ => null, Path.Combine(_sandbox.Root, "home", "dev-signing-key.pem")));

    [Fact]
    public void A_good_build_prints_the_summary_lines_and_exits_0()
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("logic/table.lua", "return 2\n");
        _sandbox.Write("version", "1.0.0.1", _sandbox.Game);

        int code = Run("--source", _sandbox.Game, "--out", _sandbox.Out);

        Assert.Equal(0, code);
        Assert.Equal("", _err.ToString());
        string[] lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line for the scripts and one for the resources. The bundle count does not follow the
        // script count: two scripts still give seven bundles.
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^Lua bundles: 7 \(7 written\), 2 scripts, [\d.]+ KB, [\d.]+ s; signed with development key ", lines[0]);
        Assert.StartsWith("Resources: 0 bundles (0 written), 0 assets", lines[1]);

        Assert.Equal(0, Run("--source", _sandbox.Game, "--out", _sandbox.Out));
        // The first run's summary is still in the writer, so only the end of the text can be
        // checked.
        Assert.EndsWith("nothing changed since the last build of " + _sandbox.Out, _out.ToString().TrimEnd());
    }

    [Fact]
    public void A_rerun_skips_only_when_neither_the_sources_nor_the_output_changed()
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("version", "1.0.0.1", _sandbox.Game);
        Assert.Equal(0, Run("--source", _sandbox.Game, "--out", _sandbox.Out));
        string bundle = Directory.EnumerateFiles(_sandbox.Out, "*.assetpack", SearchOption.AllDirectories).First();
        // The cases run in this order on one sandbox, each starting from the up-to-date output the
        // one before it left. The first two change the sources, the last two the output. The
        // deleted bundle has to be rebuilt before the last case can append to it.
        var cases = new (string What, Action Change)[]
        {
            ("a script's bytes", () => _sandbox.Write("main.lua", "return 2\n")),
            ("a new script", () => _sandbox.Write("logic/extra.lua", "return 3\n")),
            ("a bundle deleted from the output", () => File.Delete(bundle)),
            ("a bundle altered in the output", () => File.AppendAllText(bundle, "x")),
        };
        foreach ((string what, Action change) in cases)
        {
            change();
            _out.GetStringBuilder().Clear();
            Assert.Equal(0, Run("--source", _sandbox.Game, "--out", _sandbox.Out));
            Assert.True(_out.ToString().Contains("Lua bundles: 7", StringComparison.Ordinal), what + ": " + _out);
            Assert.True(File.Exists(bundle), what);
            _out.GetStringBuilder().Clear();
            Assert.Equal(0, Run("--source", _sandbox.Game, "--out", _sandbox.Out));
            Assert.True(_out.ToString().Contains("nothing changed", StringComparison.Ordinal), what + " then nothing: " + _out);
        }
    }

    [Fact]
    public void A_failed_build_prints_every_steps_errors_as_file_line_reason_and_exits_1()
    {
        // A bad script and no version file: both steps report, not only the first that failed.
        string bad = _sandbox.Write("common/bad.lua", "x = = 1\n");

        int code = Run("--source", _sandbox.Game, "--out", _sandbox.Out);

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, code);
        string[] lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // Two failing steps, each giving one error line and one closing line.
        Assert.Equal(4, lines.Length);
        // The version step runs before the Lua step, whose signed list carries the version.
        Assert.StartsWith(Path.Combine(_sandbox.Game, "version") + ": cannot read the version file", lines[0]);
        Assert.Equal("Version: build failed with 1 error", lines[1]);
        // The 1 is the line of the syntax error inside the script.
        Assert.StartsWith(bad + ":1: ", lines[2]);
        Assert.Equal("Lua bundles: build failed with 1 error", lines[3]);
        Assert.False(Directory.Exists(_sandbox.Out));
        // Staging would show up beside the output folder, so the sandbox root is searched rather
        // than the output.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_sandbox.Root), e => e.Contains("packer-staging", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows lack --source, lack --out, and have both but add an unknown option. No row passes
    /// --lua-lib, so finding it in the error text means the usage was printed and not just the
    /// arguments echoed.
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
