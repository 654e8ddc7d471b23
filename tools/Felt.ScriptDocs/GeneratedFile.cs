namespace Felt.ScriptDocs;

/// <summary>One generated file: its path from the repository root and its text.</summary>
public sealed record GeneratedFile(string RelativePath, string Content);
