namespace Felt.ScriptDocs;

/// <summary>Parameter names usable in Lua: keywords and missing names get a safe spelling.</summary>
public static class LuaNames
{
    private static readonly HashSet<string> s_keywords =
    [
        "and", "break", "do", "else", "elseif", "end", "false", "for", "function", "goto", "if", "in", "local", "nil", "not",
        "or", "repeat", "return", "then", "true", "until", "while",
    ];

    public static string Parameter(string? name) =>
        string.IsNullOrEmpty(name) ? "arg" : s_keywords.Contains(name) ? name + "_" : name;
}
