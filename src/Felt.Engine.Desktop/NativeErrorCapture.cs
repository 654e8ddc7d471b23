using System.Runtime.InteropServices;

namespace Felt.Engine.Desktop;

/// <summary>
/// Runs a native call with the process's standard error sent to a temporary file, and hands each line written
/// meanwhile to a callback: native libraries (ALSA's "ALSA lib … Unknown PCM" lines while the audio device is
/// looked for) write there directly, past the log. Elsewhere than Linux the call just runs.
/// </summary>
internal static partial class NativeErrorCapture
{
    private const int StandardError = 2;

    public static T Run<T>(Func<T> call, Action<string> line)
    {
        if (!OperatingSystem.IsLinux()) return call();
        string path = Path.Combine(Path.GetTempPath(), $"felt-native-{Environment.ProcessId}-{Guid.NewGuid():N}.log");
        int saved = -1;
        FileStream? file = null;
        try
        {
            file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.DeleteOnClose);
            saved = Dup(StandardError);
            if (saved < 0 || Dup2((int)file.SafeFileHandle.DangerousGetHandle(), StandardError) < 0) return call();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            file?.Dispose();
            if (saved >= 0) _ = Close(saved);
            return call();
        }
        try
        {
            return call();
        }
        finally
        {
            _ = Dup2(saved, StandardError);
            _ = Close(saved);
            try
            {
                using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
                while (reader.ReadLine() is { } text)
                {
                    if (text.Length > 0) line(text);
                }
            }
            catch (IOException)
            {
                // Nothing readable was written.
            }
            file.Dispose();
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
