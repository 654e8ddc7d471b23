namespace Felt.Engine.Platform;

/// <summary>The Android host's activity: a method called by name with text arguments.</summary>
public interface IHostActivity
{
    /// <summary>Calls the host method; a failure raises to the caller.</summary>
    void Call(string methodName, params string[] args);
}
