using System.Text;

namespace Felt.Lua.Tests;

/// <summary>Scripts held in memory, remembering every name asked for.</summary>
internal sealed class MemorySource(Dictionary<string, string> files) : LuaScriptSource
{
    public List<string> Asked { get; } = [];

    public override byte[]? ReadFile(string name)
    {
        Asked.Add(name);
        return files.TryGetValue(name, out string? text) ? Encoding.UTF8.GetBytes(text) : null;
    }
}
