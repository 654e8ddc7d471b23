namespace Felt.Engine.Platform;

/// <summary>The platform kind the framework's per-platform rules are chosen by.</summary>
/// <remarks>The desktop build reports <see cref="WindowsPlayer"/> (or <see cref="WindowsEditor"/> when run as editor) on
/// every desktop system, because the framework applies its Windows rules to it.</remarks>
public enum RuntimePlatform
{
    /// <summary>The desktop player.</summary>
    WindowsPlayer,

    /// <summary>The desktop build run as editor.</summary>
    WindowsEditor,

    /// <summary>Android phones and tablets.</summary>
    Android,

    /// <summary>iPhone and iPad.</summary>
    IPhonePlayer,

    /// <summary>A macOS player (not reported by the desktop build).</summary>
    OSXPlayer,

    /// <summary>A macOS editor (not reported by the desktop build).</summary>
    OSXEditor,

    /// <summary>A Linux player (not reported by the desktop build).</summary>
    LinuxPlayer,
}
