/*
 * Breaks a good game in one way at a time and checks what the packer reports and what it leaves on
 * disk. WriteGame lays out valid input, Run invokes the command line in-process, and an entry of
 * s_breaks then damages one input and returns the file, line and reason to expect. The main test
 * packs the good game first, so that a failed second run can be compared with the first run's
 * output. The two writers are shared by the runs within a test and collect text until cleared.
 */
using Felt.Packer.Signing;

namespace Felt.Packer.Tests;

/// <summary>Broken sources fail the run with FILE:LINE: reason, exit 1, and leave the last good output exactly as it was.</summary>
public sealed class BrokenInputTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The key lookup delegate answers null and the key path lies under the sandbox root, so a run
    /// does not depend on keys of the machine it runs on. The result is the process exit code, 0 on
    /// success.
    /// </summary>
    private int Run() => PackerCommandLine.Run(["--source", _sandbox.Game, "--out", _sandbox.Out], _out, _err,
        new SigningKeySource(_ => null, Path.Combine(_sandbox.Root, "home", "dev-signing-key.pem")));

    private string Config => Path.Combine(_sandbox.Game, "config");

    /// <summary>
    /// The valid baseline: a script, a version, a protocol file, a texture with its sidecar, a
    /// material, a template and a table. Several breaks overwrite one of these files, so the paths
    /// here and in s_breaks must stay in step.
    /// </summary>
    private void WriteGame()
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("version", "1.0.0.1\n", _sandbox.Game);
        _sandbox.Write("table.proto", "syntax = \"proto2\";\npackage game;\nmessage Seat { optional uint32 number = 1; }\n", Path.Combine(_sandbox.Game, "proto"));
        _sandbox.WriteResource("textures/card.png", PackerSandbox.Png);
        _sandbox.WriteResource("textures/card.png.meta.yaml", "filter: point\n");
        _sandbox.WriteResource("materials/felt.mat.yaml", "shader: unlit\ntextures: {main: textures/card.png}\n");
        _sandbox.WriteResource("ui/hello.prefab.yaml", "name: Hello\ncomponents:\n  - type: ScreenQuad\n    fields:\n      Texture: {asset: textures/card.png}\n");
        _sandbox.Write("cfg_DirtyConf.csv", "WordID,DirtyWord\n1,cheat\n", Config);
    }

    // Each break: what it does to the good game, and the file, line and reason the run must print.
    private static readonly Dictionary<string, Func<BrokenInputTests, (string File, int? Line, string Reason)>> s_breaks = new()
    {
        ["lua syntax"] = t => (t._sandbox.Write("common/bad.lua", "x = = 1\n"), 1, "unexpected symbol"),
        ["resource script syntax"] = t => (t._sandbox.WriteResource("gallery/page.lua", "function start()\n  x = = 1\nend\n"), 2, "unexpected symbol"),
        ["proto syntax"] = t => (t._sandbox.Write("table.proto", "package game;\nmessage Seat { optional uint32 number = 1 }\n", Path.Combine(t._sandbox.Game, "proto")), 2, "Expected \";\""),
        ["material duplicate key"] = t => (t._sandbox.WriteResource("materials/felt.mat.yaml", "shader: a\nshader: b\n"), 2, "Duplicate key"),
        ["material bad value"] = t => (t._sandbox.WriteResource("materials/felt.mat.yaml", "shader: a\nrenderQueue: [1]\n"), 2, "'renderQueue' must be a whole number"),
        ["sidecar bad value"] = t => (t._sandbox.WriteResource("textures/card.png.meta.yaml", "pivot: {x: 1}\n"), 1, "'pivot' must be a list of 2 numbers"),
        ["sidecar not yaml"] = t => (t._sandbox.WriteResource("textures/card.png.meta.yaml", "filter: [point\n"), 2, "invalid YAML"),
        ["table nested too deep"] = t => (t.YamlTable("- WordID: " + new string('[', 5000) + new string(']', 5000) + "\n"), 1, "nest deeper than"),
        ["table alias bomb"] = t => (t.YamlTable(AliasBomb("- WordID: 1\n  DirtyWord: &a0 [x, x]\n", "  ", 30)), 2, "aliases"),
        ["table bad cell"] = t => (t._sandbox.Write("cfg_DirtyConf.csv", "WordID,DirtyWord\nx,cheat\n", t.Config), 2, "cannot read 'x' as uint32"),
        ["template bad component"] = t => (t._sandbox.WriteResource("ui/bad.prefab.yaml", "name: Bad\ncomponents:\n  - type: NoSuchThing\n"), 3, "NoSuchThing"),
        ["template alias bomb"] = t => (t._sandbox.WriteResource("ui/bomb.prefab.yaml", AliasBomb("name: Bomb\nx0: &a0 [x, x]\n", "", 30)), 2, "aliases"),
        ["svg cut short"] = t => (t._sandbox.WriteResource("textures/chip.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\">\n<circle r=\"4\"\n"), 2, "not well-formed SVG"),
        ["svg reads a file"] = t => (t._sandbox.WriteResource("textures/chip.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"8\" height=\"8\">\n<image href=\"file:///etc/passwd\"/></svg>\n"), 2, "only references inside the file"),
        ["truncated png"] = t => (t._sandbox.WriteResource("textures/card.png", PackerSandbox.Png[..50]), null, "cannot be decoded"),
        ["link outside the source"] = t => (Link(t._sandbox.Resource("ui/passwd.txt"), "/etc/passwd"), null, "leads outside the source folder"),
        ["link loop"] = t => (Link(t._sandbox.Resource("ui/loop"), ".."), null, "a loop"),
        ["bad version"] = t => (t._sandbox.Write("version", "one\n", t._sandbox.Game), 1, "is not a version"),
    };

    /// <summary>
    /// Theory data carries just the names; the test looks up the delegate by name, since the
    /// delegate needs the running instance's sandbox.
    /// </summary>
    public static TheoryData<string> Breaks() => new(s_breaks.Keys);

    // The table as YAML in place of the CSV one.
    private string YamlTable(string yaml)
    {
        // Without this the CSV and the YAML file would both define cfg_DirtyConf, and the break
        // would no longer test the YAML alone.
        File.Delete(Path.Combine(Config, "cfg_DirtyConf.csv"));
        return _sandbox.Write("cfg_DirtyConf.yaml", yaml, Config);
    }

    /// <summary>
    /// Builds nested aliases whose expansion doubles per level. The head must define &amp;a0 with
    /// two items; x1 then refers to a0 twice for 4 items, x2 for 8, and with 30 levels x29 stands
    /// for 2^30 items in a text of about 30 lines. The indent has to match the head's mapping so
    /// that the added keys belong to it.
    /// </summary>
    private static string AliasBomb(string head, string indent, int levels)
    {
        var text = new System.Text.StringBuilder(head);
        for (int i = 1; i < levels; i++) text.Append($"{indent}x{i}: &a{i} [*a{i - 1}, *a{i - 1}]\n");
        return text.ToString();
    }

    private static string Link(string path, string target)
    {
        // A relative target is resolved from the link's own folder, so a link at ui/loop to ..
        // leads back to a folder that contains it. The link's path is returned because errors are
        // expected to name the link, not its target.
        File.CreateSymbolicLink(path, target);
        return path;
    }

    /// <summary>
    /// Keys are relative paths and values are full contents, so two snapshots can be compared by
    /// file name and then by bytes.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot() => Directory.GetFiles(_sandbox.Out, "*", SearchOption.AllDirectories)
        .ToDictionary(f => Path.GetRelativePath(_sandbox.Out, f), File.ReadAllBytes);

    [Theory]
    [MemberData(nameof(Breaks))]
    public void A_broken_input_fails_with_file_and_line_and_leaves_the_last_output_byte_identical(string name)
    {
        WriteGame();
        Assert.True(Run() == 0, _err.ToString());
        Dictionary<string, byte[]> before = Snapshot();
        // Drops whatever the good run wrote, so that the checks below see the failing run's
        // messages alone.
        _err.GetStringBuilder().Clear();

        var (file, line, reason) = s_breaks[name](this);
        int code = Run();

        string errors = _err.ToString();
        Assert.True(code == PackerCommandLine.BuildFailedExitCode, errors);
        // A null line means the fault concerns the file as a whole. The space after the colon in
        // that form makes a message with an unexpected line number fail the match.
        string prefix = line is int n ? $"{file}:{n}:" : $"{file}: ";
        Assert.True(errors.Split('\n').Any(l => l.StartsWith(prefix, StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal)), errors);
        // This is how .NET begins a stack frame line; a content error should be reported without a
        // stack trace.
        Assert.DoesNotContain("   at ", errors);
        Dictionary<string, byte[]> after = Snapshot();
        // File names are compared first, so a missing file fails here with a clear message and the
        // indexer on the next line cannot throw.
        Assert.Equal(before.Keys.Order(StringComparer.Ordinal), after.Keys.Order(StringComparer.Ordinal));
        Assert.All(before, entry => Assert.True(entry.Value.AsSpan().SequenceEqual(after[entry.Key]), entry.Key + " changed"));
        // A failed run also has to remove its staging folder from beside the output.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(_sandbox.Root), e => e.Contains("packer-staging", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_failing_step_reports_in_one_run()
    {
        // Three separate steps get one fault apiece, which shows that a failing step does not stop
        // the later ones from being checked.
        WriteGame();
        string lua = _sandbox.Write("common/bad.lua", "x = = 1\n");
        string material = _sandbox.WriteResource("materials/felt.mat.yaml", "shader: a\nshader: b\n");
        string table = _sandbox.Write("cfg_DirtyConf.csv", "WordID,DirtyWord\nx,cheat\n", Config);

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, Run());

        string[] lines = _err.ToString().ReplaceLineEndings("\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Three steps times two lines: the fault itself, then the step's summary. The index checks
        // below also fix the order as Lua, resources, tables.
        Assert.Equal(6, lines.Length);
        Assert.StartsWith(lua + ":1: ", lines[0]);
        Assert.Equal("Lua bundles: build failed with 1 error", lines[1]);
        Assert.StartsWith(material + ":2: ", lines[2]);
        Assert.Equal("Resource bundles: build failed with 1 error", lines[3]);
        Assert.StartsWith(table + ":2: ", lines[4]);
        Assert.Equal("Config tables: build failed with 1 error", lines[5]);
        // No good build came first, so a failed run must not create the output folder at all.
        Assert.False(Directory.Exists(_sandbox.Out));
    }

    [Fact]
    public void A_link_inside_the_source_is_packed_as_the_file_it_names()
    {
        WriteGame();
        // The target climbs two folders from the link's place in ui and down to lua/main.lua, so
        // it stays within the source folder.
        Link(_sandbox.Resource("ui/notes.txt"), Path.Combine("..", "..", "lua", "main.lua"));

        Assert.True(Run() == 0, _err.ToString());

        // The bundle holds the target's contents under the link's name.
        Assert.Equal("return 1\n"u8.ToArray(), PackerSandbox.ReadBundle(_sandbox.ResourceOutput("ui.bundle"))["ui/notes.txt"]);
    }
}
