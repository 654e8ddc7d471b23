using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

/// <summary>A clipboard that keeps its text in a field, installed for the life of the object.</summary>
public sealed class FakeClipboard : IClipboard, IDisposable
{
    private readonly IDisposable _installed;

    public FakeClipboard() => _installed = Clipboard.Install(this);

    public string Text { get; set; } = string.Empty;

    public string GetText() => Text;

    public void SetText(string text) => Text = text;

    public void Dispose() => _installed.Dispose();
}
