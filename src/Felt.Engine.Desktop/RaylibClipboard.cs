using Felt.Engine.UI.Controls;
using Raylib_cs;

namespace Felt.Engine.Desktop;

/// <summary>The desktop's system clipboard, through the window (only while one is open).</summary>
public sealed class RaylibClipboard : IClipboard
{
    /// <inheritdoc/>
    public string GetText() => Raylib.IsWindowReady() ? Raylib.GetClipboardText_() ?? string.Empty : string.Empty;

    /// <inheritdoc/>
    public void SetText(string text)
    {
        if (Raylib.IsWindowReady()) Raylib.SetClipboardText(text ?? string.Empty);
    }
}
