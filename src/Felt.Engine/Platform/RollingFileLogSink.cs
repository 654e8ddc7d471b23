using System.Globalization;
using System.Text;

namespace Felt.Engine.Platform;

/// <summary>
/// Appends messages to a log file; when the next message would take it past <see cref="MaxBytes"/>, the file is rolled
/// to "name.1.ext" (older ones shift up to "name.N.ext", the oldest beyond <see cref="KeepFiles"/> is deleted).
/// </summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    /// <summary>The default size limit of one file: 1 MiB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    /// <summary>The default number of rolled files kept.</summary>
    public const int DefaultKeepFiles = 3;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private FileStream? _stream;
    private bool _disposed;

    /// <summary>Creates a sink writing <paramref name="fileName"/> in <paramref name="folder"/> (created when missing).</summary>
    public RollingFileLogSink(string folder, string fileName = "felt.log", long maxBytes = DefaultMaxBytes, int keepFiles = DefaultKeepFiles)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        ArgumentOutOfRangeException.ThrowIfNegative(keepFiles);
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
    }

    /// <summary>The folder holding the log files.</summary>
    public string Folder { get; }

    /// <summary>The file currently written.</summary>
    public string FilePath { get; }

    /// <summary>The size at which the file is rolled.</summary>
    public long MaxBytes { get; }

    /// <summary>How many rolled files are kept besides the current one.</summary>
    public int KeepFiles { get; }

    /// <summary>A sink for "logs/felt.log" in the persistent folder.</summary>
    public static RollingFileLogSink CreateDefault() => new(Path.Combine(Application.PersistentDataPath, "logs"));

    /// <summary>The path of rolled file number <paramref name="index"/> (1 is the most recent).</summary>
    public string RolledFilePath(int index)
    {
        var name = Path.GetFileNameWithoutExtension(FilePath);
        var extension = Path.GetExtension(FilePath);
        return Path.Combine(Folder, name + "." + index.ToString(CultureInfo.InvariantCulture) + extension);
    }

    /// <inheritdoc />
    public void Write(LogType type, string message, string stackTrace)
    {
        var bytes = Utf8NoBom.GetBytes(Format(type, message, stackTrace));
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            var stream = _stream ??= Open();
            if (stream.Length > 0 && stream.Length + bytes.Length > MaxBytes)
            {
                Roll();
                stream = _stream = Open();
            }

            stream.Write(bytes);
            stream.Flush();
        }
    }

    /// <summary>Closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _stream?.Dispose();
            _stream = null;
        }
    }

    private static string Format(LogType type, string message, string stackTrace)
    {
        var kind = type switch
        {
            LogType.Warning => "WARN",
            LogType.Error => "ERROR",
            LogType.Exception => "EXCEPTION",
            _ => "INFO",
        };
        var text = new StringBuilder()
            .Append(DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
            .Append(" [").Append(kind).Append("] ")
            .Append(message)
            .Append('\n');
        if (type != LogType.Info && stackTrace.Length > 0)
        {
            text.Append(stackTrace).Append('\n');
        }

        return text.ToString();
    }

    private FileStream Open()
    {
        Directory.CreateDirectory(Folder);
        return new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    private void Roll()
    {
        _stream?.Dispose();
        _stream = null;
        if (KeepFiles == 0)
        {
            File.Delete(FilePath);
            return;
        }

        File.Delete(RolledFilePath(KeepFiles));
        for (var i = KeepFiles - 1; i >= 1; i--)
        {
            var from = RolledFilePath(i);
            if (File.Exists(from))
            {
                File.Move(from, RolledFilePath(i + 1));
            }
        }

        File.Move(FilePath, RolledFilePath(1));
    }
}
