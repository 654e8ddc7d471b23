namespace Felt.Engine.Platform;

/// <summary>The running application: platform kind, folders, quit, and device services.</summary>
/// <remarks>Configured once from the command line with <see cref="Configure"/>; read from any thread.</remarks>
public static partial class Application
{
    /// <summary>Raised once, by the first <see cref="Quit"/>; the host's frame loop stops on it.</summary>
    public static event Action? QuitRequested
    {
        add { ApplicationState state = State; lock (state) state.QuitRequested += value; }
        remove { ApplicationState state = State; lock (state) state.QuitRequested -= value; }
    }

    /// <summary>The options of the last <see cref="Configure"/> call.</summary>
    public static PlatformOptions Options => State.Options;

    /// <summary>The platform kind. The desktop build reports the Windows player (or editor) rules on every system.</summary>
    public static RuntimePlatform Platform => Options.Platform ?? DetectPlatform(Options.Editor);

    /// <summary>Whether the editor's rules apply.</summary>
    public static bool IsEditor => Platform is RuntimePlatform.WindowsEditor or RuntimePlatform.OSXEditor;

    /// <summary>Whether this is a phone or tablet platform.</summary>
    public static bool IsMobilePlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>Whether <see cref="Quit"/> has been called.</summary>
    public static bool IsQuitting => State.IsQuitting;

    /// <summary>Applies the command line's settings; anything left null takes its default.</summary>
    public static void Configure(PlatformOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var oldPersistent = PersistentDataPathUnchecked;
        State.Options = options;
        ResetFolders();
        if (!string.Equals(oldPersistent, PersistentDataPathUnchecked, StringComparison.Ordinal))
        {
            OnPersistentFolderChanged();
        }
    }

    /// <summary>Asks the host to end the application; the first call raises <see cref="QuitRequested"/>.</summary>
    public static void Quit()
    {
        ApplicationState state = State;
        if (state.IsQuitting)
        {
            return;
        }

        state.IsQuitting = true;
        var handlers = state.QuitRequested;
        if (handlers is null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>Restores the start-up state: default options, not quitting, no listeners, default URL opener. For tests.</summary>
    public static void Reset()
    {
        ApplicationState state = State;
        state.Options = new PlatformOptions();
        state.IsQuitting = false;
        state.QuitRequested = null;
        state.UrlLauncher = null;
        ResetFolders();
        OnPersistentFolderChanged();
    }

    internal static RuntimePlatform DetectPlatform(bool editor)
    {
        if (OperatingSystem.IsAndroid())
        {
            return RuntimePlatform.Android;
        }

        if (OperatingSystem.IsIOS())
        {
            return RuntimePlatform.IPhonePlayer;
        }

        // The framework's desktop rules are its Windows rules, whatever system the desktop build runs on.
        return editor ? RuntimePlatform.WindowsEditor : RuntimePlatform.WindowsPlayer;
    }

    // Everything kept in the persistent folder follows it when it moves.
    private static void OnPersistentFolderChanged()
    {
        Settings.Reset();
        SystemInfo.Reset();
    }
}
