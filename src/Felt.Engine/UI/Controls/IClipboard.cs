namespace Felt.Engine.UI.Controls;

/// <summary>A clipboard a host can install for <see cref="Clipboard"/>: the system's, or a test's.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard (empty when there is none).</summary>
    string GetText();

    /// <summary>Puts text on the clipboard.</summary>
    void SetText(string text);
}
