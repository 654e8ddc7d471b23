using System.Diagnostics;

namespace Felt.Engine.Platform;

/// <summary>One host context's application state: the configured options, the folders made from them, quitting.</summary>
internal sealed class ApplicationState
{
    public volatile PlatformOptions Options = new();
    public volatile bool IsQuitting;
    public Action? QuitRequested;

    // The folder set, typed as object so the record can stay private to Application.
    public object? Folders;

    public Func<ProcessStartInfo, IDisposable?>? UrlLauncher;
}
