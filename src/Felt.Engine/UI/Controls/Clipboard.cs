using Felt.Engine.Platform;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// The text clipboard input fields copy to and paste from. Without an installed clipboard it is a store local to
/// the process; a desktop host installs the system clipboard. A clipboard that fails is logged and reads as empty.
/// Main thread only.
/// </summary>
public static partial class Clipboard
{
    /// <summary>Whether a host installed a clipboard (otherwise the process-local store is used).</summary>
    public static bool IsInstalled => State.Installed is not null;

    /// <summary>The text on the clipboard; empty when there is none.</summary>
    public static string GetText()
    {
        Store state = State;
        if (state.Installed is not { } installed) return state.Local;
        try
        {
            return installed.GetText() ?? string.Empty;
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return string.Empty;
        }
    }

    /// <summary>Puts text on the clipboard (null counts as empty).</summary>
    public static void SetText(string? text)
    {
        text ??= string.Empty;
        Store state = State;
        if (state.Installed is not { } installed)
        {
            state.Local = text;
            return;
        }
        try
        {
            installed.SetText(text);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Installs a clipboard; the handle puts the previous one (or the local store) back when disposed.</summary>
    public static IDisposable Install(IClipboard clipboard)
    {
        ArgumentNullException.ThrowIfNull(clipboard);
        Store state = State;
        IClipboard? previous = state.Installed;
        state.Installed = clipboard;
        return new Restore(state, previous);
    }

    private sealed class Store
    {
        public IClipboard? Installed;
        public string Local = string.Empty;
    }

    private sealed class Restore(Store state, IClipboard? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            state.Installed = previous;
        }
    }
}
