namespace Felt.Packer;

/// <summary>One reason a build failed, printed as "FILE:LINE: reason" ("FILE:LINE:COLUMN: reason" with a column, "FILE: reason" without a line).</summary>
/// <param name="File">The file (or folder) at fault, as the build saw its path.</param>
/// <param name="Line">The 1-based line, when the fault has one.</param>
/// <param name="Reason">What is wrong.</param>
public sealed record BuildError(string File, int? Line, string Reason)
{
    /// <summary>The 1-based column, when the tool that found the fault gives one.</summary>
    public int? Column { get; init; }

    public override string ToString() => Line is int line
        ? Column is int column ? $"{File}:{line}:{column}: {Reason}" : $"{File}:{line}: {Reason}"
        : $"{File}: {Reason}";
}
