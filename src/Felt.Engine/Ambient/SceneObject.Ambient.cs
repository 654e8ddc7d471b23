namespace Felt.Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>Creates an active object at the root of the active scene of the current runtime.</summary>
    public SceneObject(string name = "New Object") : this(name, typeof(Transform), CurrentRuntime()) { }

    /// <summary>Finds a live root-or-nested object by name in the loaded scenes (first match).</summary>
    public static SceneObject? Find(string name) => EngineRuntime.Current?.FindObject(name);

    /// <summary>Every live object with the tag, in the loaded scenes.</summary>
    public static SceneObject[] FindObjectsWithTag(string tag) => EngineRuntime.Current?.FindObjectsWithTag(tag) ?? [];

    // The runtime of objects made without one named: the flow's.
    internal static EngineRuntime CurrentRuntime() =>
        EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");
}
