/*
 * Turns each Lua spec file under game/spec into one theory case and runs it through LuaSpecRunner,
 * failing with the runner's report when an it block fails. Two further tests check the runner
 * itself, on spec files they write to a temporary folder that takes the place of the repository
 * root. These make sure that a failure is really reported, with its place and stack.
 */
using Felt.ScriptDocs;

namespace Felt.Framework.Tests.LuaSpecs;

/// <summary>Every Lua spec file of the game (game/spec/**/*_spec.lua) passes on the real bridge.</summary>
public sealed class LuaSpecTests
{
    private static readonly string Root = RepositoryRoot.Find(AppContext.BaseDirectory);

    public static TheoryData<string> SpecFiles()
    {
        var data = new TheoryData<string>();
        // The ordinal order and forward slashes keep the case names and their sequence the same on
        // different systems.
        foreach (string file in Directory.GetFiles(Path.Combine(Root, "game", "spec"), "*_spec.lua", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(Root, file).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(SpecFiles))]
    public void Spec_file_passes(string specFile)
    {
        IReadOnlyList<LuaSpecRunner.Result> results = LuaSpecRunner.Run(Root, Path.Combine(Root, specFile));
        // A file that runs no it block has no failures either, so without this check it would
        // pass.
        Assert.NotEmpty(results);
        LuaSpecRunner.Result[] failed = [.. results.Where(r => !r.Ok)];
        Assert.True(failed.Length == 0, $"{failed.Length} of {results.Count} failed:\n" + LuaSpecRunner.Report(failed));
    }

    [Fact]
    public void A_failing_expectation_is_reported_with_the_spec_files_line_and_the_lua_stack()
    {
        string folder = Directory.CreateTempSubdirectory("felt-spec").FullName;
        try
        {
            string file = Path.Combine(folder, "broken_spec.lua");
            File.WriteAllText(file, """
                describe("arithmetic", function()
                  it("adds", function() expect(1 + 1):toBe(2) end)
                  it("is wrong on purpose", function()
                    expect(1 + 1):toBe(3)
                  end)
                  it("raises", function() error("boom") end)
                end)
                """);
            IReadOnlyList<LuaSpecRunner.Result> results = LuaSpecRunner.Run(folder, file);
            Assert.Equal([true, false, false], results.Select(r => r.Ok));
            // The full name joins the describe and it texts with a space.
            Assert.Equal("arithmetic is wrong on purpose", results[1].Name);
            Assert.Equal("expected 3, got 2", results[1].Message);
            Assert.EndsWith("broken_spec.lua:4", results[1].At, StringComparison.Ordinal);
            Assert.Contains("stack traceback", results[1].Trace, StringComparison.Ordinal);
            Assert.Contains("boom", results[2].Message, StringComparison.Ordinal);
            Assert.Contains("broken_spec.lua", results[2].Trace, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_spec_file_that_does_not_load_fails_as_a_whole()
    {
        string folder = Directory.CreateTempSubdirectory("felt-spec").FullName;
        try
        {
            string file = Path.Combine(folder, "syntax_spec.lua");
            // The closing end) of describe is missing, so the file does not parse and no it block
            // runs. The runner catches the script error and returns it as one failed result.
            File.WriteAllText(file, "describe('x', function() it('y', function() end)\n");
            LuaSpecRunner.Result only = Assert.Single(LuaSpecRunner.Run(folder, file));
            Assert.False(only.Ok);
            Assert.Contains("syntax_spec.lua", only.Message, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
