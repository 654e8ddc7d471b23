using Felt.Engine.Platform;

namespace Felt.Engine.UI.Controls;

/// <summary>
/// The text clipboard input fields copy to and paste from. Without an installed clipboard it is a store local to
/// the process; a desktop host installs the system clipboard. A clipboard that fails is logged and reads as empty.
/// Main thread only.
/// </summary>
public static class Clipboard
{
    private static IClipboard? s_installed;
    private static string s_local = string.Empty;

    /// <summary>Whether a host installed a clipboard (otherwise the process-local store is used).</summary>
    public static bool IsInstalled => s_installed is not null;

    /// <summary>The text on the clipboard; empty when there is none.</summary>
    public static string GetText()
    {
        if (s_installed is null) return s_local;
        try
        {
            return s_installed.GetText() ?? string.Empty;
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
        if (s_installed is null)
        {
            s_local = text;
            return;
        }
        try
        {
            s_installed.SetText(text);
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
        IClipboard? previous = s_installed;
        s_installed = clipboard;
        return new Restore(previous);
    }

    private sealed class Restore(IClipboard? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            s_installed = previous;
        }
    }
}
