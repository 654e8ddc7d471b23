using Google.Protobuf.Reflection;

namespace Felt.Packer.Protocol;

/// <summary>
/// Turns every .proto file under a game's "proto" folder into a Lua module "protocol_parser/&lt;name&gt;_pb.lua"
/// returning its descriptor table (see <see cref="LuaDescriptorWriter"/>). The modules are handed to the Lua
/// bundle build, which rewrites the protocol_parser bundle only when one of them changed.
/// </summary>
public sealed class ProtocolBuilder(string sourceFolder)
{
    /// <summary>The source folder of .proto files inside the game folder.</summary>
    public const string SourceFolderName = "proto";

    /// <summary>The script folder (and so the bundle) the modules go to.</summary>
    public const string ScriptFolder = "protocol_parser";

    /// <summary>The module name for a .proto file: "DevServer.proto" → "devserver_pb".</summary>
    public static string ModuleNameFor(string protoPath) => Path.GetFileNameWithoutExtension(protoPath).ToLowerInvariant() + "_pb";

    /// <summary>Compiles every file with protoc; errors are returned, not thrown. No proto folder means no modules.</summary>
    public ProtocolBuildResult Build()
    {
        var errors = new List<BuildError>();
        var modules = new Dictionary<string, string>(StringComparer.Ordinal);
        string root = Path.Combine(sourceFolder, SourceFolderName);
        if (!Directory.Exists(root)) return new ProtocolBuildResult([], [], 0);

        List<string> files = SourceTree.Files(root, sourceFolder, recurse: true, errors)
            .Where(f => f.Relative.EndsWith(".proto", StringComparison.Ordinal)).Select(f => f.Relative).ToList();
        var compiled = new List<string>();
        foreach (string file in files)
        {
            string module = ModuleNameFor(file);
            if (modules.TryGetValue(module, out string? first))
            {
                errors.Add(new BuildError(Path.Combine(root, file), null, $"{ScriptFolder}/{module}.lua would also come from {first}; .proto file names must differ"));
                continue;
            }
            modules[module] = Path.Combine(root, file);
            compiled.Add(file);
        }
        if (compiled.Count == 0) return new ProtocolBuildResult(errors, [], 0);

        IReadOnlyList<ProtoFile>? parsed = Compile(root, compiled, errors);
        if (parsed is null || errors.Count > 0) return new ProtocolBuildResult(errors, [], 0);
        var scripts = parsed.Select(p => new GeneratedScript($"{ScriptFolder}/{ModuleNameFor(p.Path)}.lua", p.Path, LuaDescriptorWriter.Write(p, Path.GetFileName(p.Path)))).ToList();
        return new ProtocolBuildResult([], scripts, parsed.Sum(p => p.Messages.Count));
    }

    /// <summary>
    /// The files <paramref name="files"/> (relative to <paramref name="root"/>, '/' separated, imports found from
    /// the root) compiled by protoc, in the order given; null when anything failed, with the errors added.
    /// </summary>
    internal static IReadOnlyList<ProtoFile>? Compile(string root, IReadOnlyList<string> files, List<BuildError> errors)
    {
        int before = errors.Count;
        FileDescriptorSet? set = ProtocCompiler.Compile(root, files, errors);
        if (set is null) return null;
        var reader = new DescriptorReader(set);
        var byName = set.File.ToDictionary(f => f.Name, StringComparer.Ordinal);
        var result = new List<ProtoFile>();
        foreach (string file in files)
        {
            string path = Path.Combine(root, file);
            if (!byName.TryGetValue(file, out FileDescriptorProto? descriptor))
            {
                errors.Add(new BuildError(path, null, "protoc did not describe this file"));
                continue;
            }
            if (reader.Read(descriptor, path, errors) is { } read) result.Add(read);
        }
        return errors.Count > before ? null : result;
    }
}
