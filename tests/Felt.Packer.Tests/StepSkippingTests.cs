using Felt.Packer.Signing;
using Felt.Packer.Steps;
using Spectre.Console;

namespace Felt.Packer.Tests;

/// <summary>
/// A rebuild after one source changed runs only the steps that read it: what depends on the change is written
/// again, everything else stays byte for byte, and the result is the same as a fresh build of the same sources.
/// </summary>
public sealed class StepSkippingTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public StepSkippingTests()
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("common/util.lua", "return 2\n");
        _sandbox.Write("version", "1.0.0.1\n", _sandbox.Game);
        _sandbox.Write("table.proto", "syntax = \"proto2\";\npackage game;\nmessage Seat { optional uint32 number = 1; }\n", Path.Combine(_sandbox.Game, "proto"));
        _sandbox.WriteResource("textures/card.png", PackerSandbox.Png);
        _sandbox.WriteResource("ui/hello.prefab.yaml", "name: Hello\ncomponents:\n  - type: ScreenQuad\n    fields:\n      Texture: {asset: textures/card.png}\n");
        _sandbox.Write("cfg_DirtyConf.csv", "WordID,DirtyWord\n1,cheat\n", Path.Combine(_sandbox.Game, "config"));
    }

    public void Dispose() => _sandbox.Dispose();

    private SigningKeySource Keys => new(_ => null, Path.Combine(_sandbox.Root, "home", "dev-signing-key.pem"));

    private int Run(string? into = null) => PackerCommandLine.Run(["--source", _sandbox.Game, "--out", into ?? _sandbox.Out], _out, _err, Keys);

    private static string[] Changed(Dictionary<string, string> before, Dictionary<string, string> after) =>
        before.Keys.Union(after.Keys).Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k)).Order(StringComparer.Ordinal).ToArray();

    // Each change: what it does to the sources, the packaged files it must change (and no others), and the steps that must run.
    public static TheoryData<string> Changes => [.. s_changes.Keys];

    private static readonly Dictionary<string, (Action<PackerSandbox> Change, string[] Files, string[] Ran)> s_changes = new()
    {
        ["a script"] = (s => s.Write("common/util.lua", "return 22\n"), ["lua/bundles.sig.json", "lua/lua_common.assetpack", "tarnel.db"], ["Lua bundles"]),
        ["a proto file"] = (s => s.Write("table.proto", "syntax = \"proto2\";\npackage game;\nmessage Seat { optional uint32 number = 1; optional string name = 2; }\n", Path.Combine(s.Game, "proto")),
            ["lua/bundles.sig.json", "lua/lua_protocol_parser.assetpack", "tarnel.db"], ["Protocol", "Lua bundles"]),
        ["a texture"] = (s => s.WriteResource("textures/card.png", Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNk+M9QDwADhgGAWjR9awAAAABJRU5ErkJggg==")),
            ["resource/textures.bundle", "tarnel.db"], ["Resource bundles"]),
        ["a table"] = (s => s.Write("cfg_DirtyConf.csv", "WordID,DirtyWord\n1,cheat\n2,rig\n", Path.Combine(s.Game, "config")), ["dataconfig/cfg_dirtyconf.bytes", "tarnel.db"], ["Config tables"]),
        ["a packaged bundle edited by hand"] = (s => File.WriteAllText(s.Output("lua_common.assetpack"), "not a bundle"), [], ["Lua bundles"]),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_rebuilds_exactly_what_depends_on_it_and_matches_a_fresh_build(string change)
    {
        Assert.Equal(0, Run());
        Dictionary<string, string> before = OutputSnapshot.Of(_sandbox.Out);
        (Action<PackerSandbox> apply, string[] files, string[] ran) = s_changes[change];
        apply(_sandbox);
        _out.GetStringBuilder().Clear();

        Assert.Equal(0, Run());

        Assert.Equal(files, Changed(before, OutputSnapshot.Of(_sandbox.Out)));
        string[] skipped = PackerSteps.All.OfType<ICachedStep>().Select(s => s.Name).Except(ran).ToArray();
        Assert.Contains($"Up to date: {string.Join(", ", skipped)};", _out.ToString());
        string fresh = Path.Combine(_sandbox.Root, "fresh");
        Assert.Equal(0, Run(fresh));
        Assert.Equal(OutputSnapshot.Unsigned(fresh), OutputSnapshot.Unsigned(_sandbox.Out));
        Assert.Equal("", _err.ToString());
    }

    // A step after all the real ones that fails: every real step has written its changes into the staging folder.
    private sealed class FailingStep : IPackerStep
    {
        public string Name => "Fails last";

        public StepResult Run(PackerContext context) => StepResult.Failed([new BuildError(context.SourceFolder, null, "failed on purpose")]);
    }

    [Fact]
    public void A_build_that_fails_after_every_step_wrote_leaves_the_output_byte_identical()
    {
        Assert.Equal(0, Run());
        Dictionary<string, string> before = OutputSnapshot.Of(_sandbox.Out);
        foreach (var (apply, _, _) in s_changes.Values.SkipLast(1)) apply(_sandbox);
        SigningKey key = Keys.Resolve(null, [], out _)!;
        var seed = new PackerContextSeed(_sandbox.Game, _sandbox.Out, null, key, "desktop", false);
        IAnsiConsole console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(_out), Interactive = InteractionSupport.No });

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, PackerCommandLine.Build(seed, [.. PackerSteps.All, new FailingStep()], console, _err));

        // The staged files are links to the output's: a step that wrote into one instead of replacing it shows here.
        Assert.Equal(before, OutputSnapshot.Of(_sandbox.Out));
        Assert.Contains("failed on purpose", _err.ToString());
    }
}
