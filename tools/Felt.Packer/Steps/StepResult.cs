using Spectre.Console.Rendering;

namespace Felt.Packer.Steps;

/// <summary>What a step found: its errors, and on success what it prints once the whole build is in place.</summary>
public sealed class StepResult
{
    private StepResult(IReadOnlyList<BuildError> errors, IReadOnlyList<IRenderable> report)
    {
        Errors = errors;
        Report = report;
    }

    public IReadOnlyList<BuildError> Errors { get; }

    public bool Succeeded => Errors.Count == 0;

    /// <summary>Summary lines and tables, printed in step order after a successful build.</summary>
    public IReadOnlyList<IRenderable> Report { get; }

    public static StepResult Failed(IReadOnlyList<BuildError> errors) => new(errors, []);

    public static StepResult Done(params IRenderable[] report) => new([], report);

    /// <summary>The step had nothing to do: what it reads and what it wrote are as at the last build.</summary>
    public static StepResult UpToDate() => new([], []) { WasUpToDate = true };

    /// <summary>Whether the step was skipped as up to date.</summary>
    public bool WasUpToDate { get; private init; }
}
