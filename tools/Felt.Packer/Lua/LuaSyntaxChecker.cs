using System.Text;
using System.Text.RegularExpressions;
using KeraLua;

namespace Felt.Packer.Lua;

/// <summary>Compiles Lua sources without running them, to report syntax errors with their line.</summary>
internal sealed partial class LuaSyntaxChecker : IDisposable
{
    // A short chunk name: Lua cuts long ones, and the file's real path is added to the error by the caller.
    private const string ChunkName = "src";

    private readonly KeraLua.Lua _state = new(openLibs: false) { Encoding = Encoding.UTF8 };

    /// <summary>Null when <paramref name="source"/> compiles; otherwise the error for <paramref name="file"/>.</summary>
    public BuildError? Check(byte[] source, string file)
    {
        LuaStatus status = _state.LoadBuffer(source, "=" + ChunkName, "t");
        string? message = status == LuaStatus.OK ? null : _state.ToString(-1, false);
        _state.SetTop(0);
        if (status == LuaStatus.OK) return null;

        message ??= status.ToString();
        Match match = LocatedMessage().Match(message);
        return match.Success
            ? new BuildError(file, int.Parse(match.Groups[1].ValueSpan, provider: null), match.Groups[2].Value)
            : new BuildError(file, null, message);
    }

    public void Dispose() => _state.Dispose();

    [GeneratedRegex(@"\A" + ChunkName + @":(\d+): (.*)\z", RegexOptions.Singleline)]
    private static partial Regex LocatedMessage();
}
