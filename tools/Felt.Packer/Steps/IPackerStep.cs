namespace Felt.Packer.Steps;

/// <summary>
/// One step of a packer run. Steps run in the order <see cref="PackerSteps.All"/> lists them, each into the
/// staging folder, and every step runs even when an earlier one failed, so one run reports every error.
/// </summary>
public interface IPackerStep
{
    /// <summary>The step's name in progress, summaries and "NAME: build failed with N errors".</summary>
    string Name { get; }

    /// <summary>Runs the step; input errors are returned in the result, never thrown.</summary>
    StepResult Run(PackerContext context);
}
