namespace Felt.Packer;

/// <summary>One reason a build failed, printed as "FILE:LINE: reason" (or "FILE: reason" without a line).</summary>
/// <param name="File">The file (or folder) at fault, as the build saw its path.</param>
/// <param name="Line">The 1-based line, when the fault has one.</param>
/// <param name="Reason">What is wrong.</param>
public sealed record BuildError(string File, int? Line, string Reason)
{
    public override string ToString() => Line is int line ? $"{File}:{line}: {Reason}" : $"{File}: {Reason}";
}
