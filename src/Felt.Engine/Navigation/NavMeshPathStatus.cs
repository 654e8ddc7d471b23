namespace Felt.Engine.Navigation;

/// <summary>How far a planned path gets.</summary>
public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete = 0,
    /// <summary>The destination cannot be reached; the path ends as close to it as the mesh allows.</summary>
    PathPartial = 1,
    /// <summary>No path (the start is off the mesh).</summary>
    PathInvalid = 2,
}
