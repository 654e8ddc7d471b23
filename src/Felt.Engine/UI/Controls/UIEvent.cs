using Felt.Engine.Platform;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// An event of a control without arguments (a click). Listeners run in the order they were added; one that
/// throws is logged and the others still run. Listeners belong to the instance: copies of a template start with
/// none. Adding or removing during <see cref="Invoke"/> takes effect from the next invocation.
/// </summary>
[Serializable]
public class UIEvent
{
    // Replaced, never changed in place, so an invocation walks a stable snapshot without allocating.
    private Action[] _listeners = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds a listener (the same one twice is called twice).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = [.. _listeners, listener];
    }

    /// <summary>Removes the last added occurrence of a listener; false when it was not there.</summary>
    public bool RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return false;
        _listeners = [.. _listeners.AsSpan(0, i), .. _listeners.AsSpan(i + 1)];
        return true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        Action[] listeners = _listeners;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
