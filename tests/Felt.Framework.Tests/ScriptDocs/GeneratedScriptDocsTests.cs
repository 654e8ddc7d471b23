/*
 * Checks the script documentation written by the generator in three ways: against the copies kept
 * in the repository, against the registries it is built from, and by running the annotations in a
 * Lua state. Each test generates its own output in memory and writes nothing to disk. The files
 * are told apart by their relative path, so a test picks the reference or the annotations with the
 * generator's path constants.
 */
using Felt.ScriptDocs;

namespace Felt.Framework.Tests.ScriptDocs;

/// <summary>The committed reference, annotations and editor settings are exactly what the generator writes from the registries.</summary>
public sealed class GeneratedScriptDocsTests
{
    [Fact]
    public void Committed_copies_match_the_generator()
    {
        string root = RepositoryRoot.Find(AppContext.BaseDirectory);
        // Differences are collected instead of asserted one at a time, so a single run names each
        // stale file.
        var stale = new List<string>();
        foreach (GeneratedFile file in ScriptDocsGenerator.Generate(ScriptDocsGenerator.DefaultRegistries()))
        {
            string path = Path.Combine(root, file.RelativePath);
            // A file that does not exist reads as empty text, so it is listed as stale instead of
            // throwing.
            string committed = File.Exists(path) ? File.ReadAllText(path) : "";
            // The comparison is exact, line endings included: a copy checked out with CRLF differs
            // from output written with LF.
            if (committed != file.Content) stale.Add($"{file.RelativePath}{FirstDifference(committed, file.Content)}");
        }
        Assert.True(stale.Count == 0,
            "out of date (regenerate with `dotnet run --project tools/Felt.ScriptDocs`):\n" + string.Join("\n", stale));
    }

    [Fact]
    public void Every_class_and_member_of_the_registries_is_in_the_reference_and_the_annotations()
    {
        IReadOnlyList<GeneratedFile> files = ScriptDocsGenerator.Generate(ScriptDocsGenerator.DefaultRegistries());
        string reference = files.Single(f => f.RelativePath == ScriptDocsGenerator.ReferencePath).Content;
        string annotations = files.Single(f => f.RelativePath == ScriptDocsGenerator.AnnotationsPath).Content;
        var model = new ScriptSurfaceModel(ScriptDocsGenerator.DefaultRegistries());
        var missing = new List<string>();
        foreach (ScriptClass c in model.Classes)
        {
            // The newline after the name stops a longer name from matching: "### Foo\n" is not
            // found in "### FooBar\n".
            if (!reference.Contains($"### {c.Name}\n", StringComparison.Ordinal)) missing.Add("reference: " + c.Name);
            string declaration = c.Entry.IsEnum ? $"---@enum {c.Name}\n" : $"---@class {c.Name}";
            if (!annotations.Contains(declaration, StringComparison.Ordinal)) missing.Add("annotations: " + c.Name);
            foreach (var m in c.Members)
                if (!reference.Contains($"| `{m.Name}` |", StringComparison.Ordinal)) missing.Add($"reference: {c.Name}.{m.Name}");
        }
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("function InputRoot.InputRoot_TapMethod(fn, self) end")]
    [InlineData("---@class CircleImage : BaseImage")]
    [InlineData("function BaseImage:IsRaycastLocationValid(screenPoint, eventCamera) end")]
    [InlineData("---@enum RollNumber.EAppType")]
    [InlineData("---@overload fun(x: number, y: number): Vector2")]
    [InlineData("---@field x number")]
    public void Annotations_declare_classes_members_overloads_and_enums_in_the_language_servers_terms(string line) =>
        Assert.Contains(line, ScriptDocsGenerator.Generate(ScriptDocsGenerator.DefaultRegistries())
            .Single(f => f.RelativePath == ScriptDocsGenerator.AnnotationsPath).Content, StringComparison.Ordinal);

    [Fact]
    public void The_annotations_are_valid_lua_that_runs()
    {
        // Running it as a chunk checks every definition: function names, parameter lists, enum tables.
        string annotations = ScriptDocsGenerator.Generate(ScriptDocsGenerator.DefaultRegistries())
            .Single(f => f.RelativePath == ScriptDocsGenerator.AnnotationsPath).Content;
        using var state = new Felt.Lua.LuaState();
        state.DoString(annotations, "felt.lua");
        // Lua integers arrive as long, hence 2L, and DoString returns an array of results, hence
        // the index.
        Assert.Equal(2L, state.DoString("return RollNumber.EAppType.Gold")[0]);
        Assert.Equal("function", state.DoString("return type(InputRoot.InputRoot_TapMethod)")[0]);
    }

    private static string FirstDifference(string a, string b)
    {
        string[] x = a.Split('\n'), y = b.Split('\n');
        for (int i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            string l = i < x.Length ? x[i] : "<end>", r = i < y.Length ? y[i] : "<end>";
            if (l != r) return $" (line {i + 1}: committed \"{l}\", generated \"{r}\")";
        }
        return "";
    }
}
