namespace Felt.Packer.Steps;

/// <summary>
/// A step that is skipped when what it reads is the same as at the last build into the output and the files it
/// wrote are still there as it left them. A skipped step gives later steps what it would have made through
/// <see cref="Keep"/> and <see cref="Restore"/>.
/// </summary>
public interface ICachedStep : IPackerStep
{
    /// <summary>The files and folders (relative to the output) that the step writes and nothing else writes.</summary>
    IReadOnlyList<string> Outputs { get; }

    /// <summary>Adds everything the step reads: source files, options, what earlier steps made.</summary>
    void AddInputs(StepInputs inputs, PackerContext context);

    /// <summary>What later steps need from a successful run, kept with the step's record; null for nothing.</summary>
    byte[]? Keep(PackerContext context) => null;

    /// <summary>Puts back into the context what <see cref="Keep"/> kept; false when it cannot (the step then runs).</summary>
    bool Restore(PackerContext context, byte[]? kept) => true;
}
