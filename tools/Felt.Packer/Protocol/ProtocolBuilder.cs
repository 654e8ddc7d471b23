using System.Text;
using Felt.Packer.Resources;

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

    /// <summary>Parses every file; errors are returned, not thrown. No proto folder means no modules.</summary>
    public ProtocolBuildResult Build()
    {
        var errors = new List<BuildError>();
        var scripts = new List<GeneratedScript>();
        var modules = new Dictionary<string, string>(StringComparer.Ordinal);
        int messages = 0;
        string root = Path.Combine(sourceFolder, SourceFolderName);
        if (!Directory.Exists(root)) return new ProtocolBuildResult([], [], 0);

        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
        List<string> files = Directory.EnumerateFiles(root, "*.proto", options).ToList();
        files.Sort((a, b) => string.CompareOrdinal(Path.GetRelativePath(root, a).Replace('\\', '/'), Path.GetRelativePath(root, b).Replace('\\', '/')));
        foreach (string file in files)
        {
            string module = ModuleNameFor(file);
            if (modules.TryGetValue(module, out string? first))
            {
                errors.Add(new BuildError(file, null, $"{ScriptFolder}/{module}.lua would also come from {first}; .proto file names must differ"));
                continue;
            }
            modules[module] = file;
            try
            {
                byte[] bytes = File.ReadAllBytes(file);
                string text;
                try
                {
                    text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
                }
                catch (DecoderFallbackException)
                {
                    throw new ContentException(file, null, "not UTF-8 text");
                }
                if (text.StartsWith('\uFEFF')) text = text[1..];
                ProtoFile parsed = ProtoParser.Parse(text, file);
                messages += parsed.Messages.Count;
                scripts.Add(new GeneratedScript($"{ScriptFolder}/{module}.lua", file, LuaDescriptorWriter.Write(parsed, Path.GetFileName(file))));
            }
            catch (ContentException e)
            {
                errors.Add(e.ToError());
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                errors.Add(new BuildError(file, null, "cannot read: " + e.Message));
            }
        }
        return errors.Count > 0 ? new ProtocolBuildResult(errors, [], 0) : new ProtocolBuildResult([], scripts, messages);
    }
}
