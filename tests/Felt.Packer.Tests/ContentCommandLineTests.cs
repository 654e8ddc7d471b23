/*
 * Runs the packer end to end on a small game and inspects its output files, console lines and exit
 * codes. WriteGame creates the input in a sandbox, and Run passes it to the command line with
 * captured writers and a fixed platform. The tests then check the version database against the
 * files on disk, the idle second run, and the error text for bad input. The writers append across
 * runs, so a test that runs twice clears the output between them.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Felt.Packer.Signing;
using Felt.Packer.Versioning;

namespace Felt.Packer.Tests;

/// <summary>The whole packer through its command line: Lua, resources, tables and the version database.</summary>
public sealed class ContentCommandLineTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _sandbox.Dispose();

    /// <summary>
    /// The platform given here is the one expected back in tarnel.db. The key lookup answers null
    /// and the key path stays inside the sandbox, which keeps the run independent of the machine.
    /// </summary>
    private int Run() => PackerCommandLine.Run(["--source", _sandbox.Game, "--out", _sandbox.Out, "--platform", "android"], _out, _err,
        new SigningKeySource(_ => null, Path.Combine(_sandbox.Root, "home", "dev-signing-key.pem")));

    private void WriteGame(string version = "1.0.0.1\n")
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("version", version, _sandbox.Game);
        _sandbox.WriteResource("textures/card.png", PackerSandbox.Png);
        _sandbox.WriteResource("ui/hello.prefab.yaml", "name: Hello\ncomponents:\n  - type: ScreenQuad\n    fields:\n      Texture: {asset: textures/card.png}\n");
        _sandbox.Write("cfg_DirtyConf.csv", "WordID,DirtyWord\n1,cheat\n", Path.Combine(_sandbox.Game, "config"));
    }

    /// <summary>
    /// Lower-case hex, because the comparison with the database's strings is case-sensitive.
    /// </summary>
    private static string Md5(string file) => Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file)));

    [Fact]
    public void Tarnel_db_holds_the_version_and_the_md5_of_every_packaged_file()
    {
        WriteGame();
        Assert.Equal(0, Run());

        using JsonDocument db = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_sandbox.Out, "tarnel.db")));
        JsonElement root = db.RootElement;
        Assert.Equal("1.0.0.1", root.GetProperty("version").GetString());
        Assert.Equal("android", root.GetProperty("platform").GetString());
        // The database keys differ from the folder names: cfg covers dataconfig and ab covers
        // resource.
        foreach (var (map, folder) in new[] { ("lua", "lua"), ("cfg", "dataconfig"), ("ab", "resource") })
        {
            string full = Path.Combine(_sandbox.Out, folder);
            string[] files = Directory.GetFiles(full).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
            // Comparing sequences demands the same names in ordinal order, so a file missing from
            // the database, an extra entry or a different order fails.
            Assert.Equal(files, root.GetProperty(map).EnumerateObject().Select(p => p.Name));
            Assert.All(root.GetProperty(map).EnumerateObject(), p => Assert.Equal(Md5(Path.Combine(full, p.Name)), p.Value.GetString()));
        }
        Assert.Equal(["asset_list.json", "resource", "textures.bundle", "ui.bundle"], root.GetProperty("ab").EnumerateObject().Select(p => p.Name));
        // The output name is lower-cased from cfg_DirtyConf.csv.
        Assert.Equal(["cfg_dirtyconf.bytes"], root.GetProperty("cfg").EnumerateObject().Select(p => p.Name));
    }

    [Fact]
    public void A_good_build_prints_a_summary_line_per_step_and_a_second_run_writes_nothing()
    {
        WriteGame();
        Assert.Equal(0, Run());
        string[] lines = _out.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // The two bundles are textures and ui, holding one asset apiece. Sizes and seconds are
        // matched by pattern because they vary between runs.
        Assert.Matches(@"^Resources: 2 bundles \(2 written\), 2 assets, [\d.]+ K?B, 1 table \(1 written\), version 1\.0\.0\.1, [\d.]+ s\s*$", lines[1]);
        // Gives the output files one known past time, so a file written again by the second run
        // stands out by its new time.
        DateTime stamp = DateTime.UtcNow.AddSeconds(-1);
        foreach (string file in Directory.GetFiles(_sandbox.Out, "*", SearchOption.AllDirectories)) File.SetLastWriteTimeUtc(file, stamp);

        // Without clearing, the first run's lines would still be in the text searched below.
        _out.GetStringBuilder().Clear();
        Assert.Equal(0, Run());

        // Only the times changed: every step finds its inputs and its files as it left them.
        Assert.Contains("Up to date: Protocol, Lua bundles, Resource bundles, Config tables, Hindi glyphs;", _out.ToString());
        // Files whose names end in lock are left out; the rest must still carry the stamp.
        string[] touched = Directory.GetFiles(_sandbox.Out, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith("lock", StringComparison.Ordinal) && File.GetLastWriteTimeUtc(f) != stamp).ToArray();
        Assert.Equal([], touched);
    }

    [Theory]
    [InlineData(null, "cannot read the version file")]
    [InlineData("1.0.x.1", "is not a version")]
    [InlineData("", "is not a version")]
    public void A_missing_or_bad_version_file_fails_the_build(string? version, string reason)
    {
        WriteGame();
        string file = Path.Combine(_sandbox.Game, VersionFile.FileName);
        if (version is null) File.Delete(file);
        else File.WriteAllText(file, version);

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, Run());
        Assert.StartsWith(file + (version is null ? ": " : ":1: "), _err.ToString());
        Assert.Contains(reason, _err.ToString());
        // A build without a valid version must not leave a version database behind.
        Assert.False(File.Exists(Path.Combine(_sandbox.Out, "tarnel.db")));
    }

    [Fact]
    public void Bad_content_prints_file_line_reason_and_exits_1()
    {
        WriteGame();
        string bad = _sandbox.WriteResource("ui/bad.prefab.yaml", "name: Bad\ncomponents:\n  - type: NoSuchThing\n");

        Assert.Equal(PackerCommandLine.BuildFailedExitCode, Run());

        string[] lines = _err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The unknown component type is on the third line of the template.
        Assert.StartsWith(bad + ":3: ", lines[0]);
        // The step summary comes last; the trim removes the carriage return left by splitting
        // Windows line endings on the newline.
        Assert.Equal("Resource bundles: build failed with 1 error", lines[^1].TrimEnd('\r'));
    }
}
