using Felt.Engine.Scripting;
using Felt.Framework.Boot;
using Felt.Lua.Binding;

namespace Felt.ScriptDocs;

/// <summary>Makes the generated script documentation: the API reference, the editor annotations and the editor's settings.</summary>
public static class ScriptDocsGenerator
{
    public const string ReferencePath = "docs/api/reference.md";
    public const string AnnotationsPath = "game/types/felt.lua";
    public const string LuaRcPath = "game/.luarc.json";

    /// <summary>The registries a client's script state binds, in binding order.</summary>
    public static IReadOnlyList<LuaRegistry> DefaultRegistries() => [EngineLuaRegistry.Instance, FrameworkLuaRegistry.Instance];

    public static IReadOnlyList<GeneratedFile> Generate(IReadOnlyList<LuaRegistry> registries)
    {
        var model = new ScriptSurfaceModel(registries);
        var docs = new XmlDocs();
        return
        [
            new(ReferencePath, ReferenceWriter.Write(model, docs)),
            new(AnnotationsPath, AnnotationsWriter.Write(model, docs)),
            new(LuaRcPath, LuaRc),
        ];
    }

    // The language server reads the game's modules by the names require uses ("module/net") and the annotations as a library.
    private const string LuaRc = """
        {
          "$schema": "https://raw.githubusercontent.com/LuaLS/vscode-lua/master/setting/schema.json",
          "runtime.version": "Lua 5.4",
          "runtime.path": ["lua/?.lua"],
          "workspace.library": ["types"],
          "diagnostics.globals": ["describe", "it", "expect", "before_each", "fake", "SpecFrames"]
        }

        """;
}
