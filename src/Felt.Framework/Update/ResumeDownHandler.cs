using Felt.Engine.Platform;
using Felt.Engine.Platform.Http;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Update;

/// <summary>
/// The receiving end of one resumable GET: the body is appended to the side file (target + ".temp"), which is
/// moved onto the target when the body is complete. A range the server ignored (200 while bytes are on disk, or a
/// 206 starting elsewhere than the side file ends) starts the side file again; the body of an error status is not
/// written anywhere. With a known total the side file is moved only when it holds exactly that many bytes; 416
/// means the side file is already whole (moved) or longer than the file (dropped).
/// </summary>
public sealed class ResumeDownHandler : DownloadHandler
{
    /// <summary>Size of the one receive buffer.</summary>
    public const int BufferSize = 524288;

    private FileStream? fs;
    private long mContentLength;
    private long mDownedLength;
    private readonly string mFileName;
    private readonly string mSavePath;
    private LuaFunction? luaProgressFn;
    private LuaFunction? luaCompleteFn;
    private bool _discardBody;
    private bool _totalKnown;
    private bool _complete;

    /// <summary>Opens (or creates) the side file of filePath for appending; its folder is created when missing.</summary>
    public ResumeDownHandler(string filePath) : base(new byte[BufferSize])
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        mSavePath = filePath.Replace('\\', '/');
        int slash = mSavePath.LastIndexOf('/');
        mFileName = slash >= 0 ? mSavePath[(slash + 1)..] : mSavePath;
        string? folder = Path.GetDirectoryName(mSavePath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        fs = new FileStream(mSavePath + ".temp", FileMode.Append, FileAccess.Write, FileShare.Read);
        mDownedLength = fs.Length;
    }

    /// <summary>Bytes on disk plus the body length the server announced; 0 until announced.</summary>
    public long ContentLength => mContentLength;

    /// <summary>Bytes in the side file.</summary>
    public long DownedLength => mDownedLength;

    public string FileName => mFileName;

    public string FilePath => mSavePath;

    public string FileNameTemp => mFileName + ".temp";

    /// <summary>
    /// True once the target holds the whole file: the body ended with as many bytes as the server announced (or a
    /// 416 found the side file already whole). False when the server gave no length: the target then holds what
    /// arrived and only its expected size or digest tells whether it is whole.
    /// </summary>
    public bool IsComplete => _complete;

    /// <summary>The progress listener: fn(downloaded bytes, total bytes).</summary>
    public void RegProgress(LuaFunction? fn) => luaProgressFn = fn;

    /// <summary>The completion listener: fn(status code, downloaded bytes, total bytes).</summary>
    public void RegComplete(LuaFunction? fn) => luaCompleteFn = fn;

    /// <summary>Native listeners, beside the script ones.</summary>
    public event Action<long, long>? Progress;

    public event Action<int, long, long>? Completed;

    /// <summary>
    /// Makes this handler the receiver of a request a script built (before it is sent): asks for the bytes after
    /// the side file's length and closes the side file with the request.
    /// </summary>
    public void AttachTo(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.SetHeader("Range", "bytes=" + mDownedLength.ToString(System.Globalization.CultureInfo.InvariantCulture) + "-");
        request.DownloadHandler = this;
        DisposeWithRequest = true;
    }

    /// <summary>Tells the completion listeners the status code and the two sizes.</summary>
    public void OnComplete(int code)
    {
        // The side file is closed (and its bytes on disk) before a listener looks at it or starts a retry.
        OnDispose();
        Completed?.Invoke(code, mDownedLength, mContentLength);
        if (luaCompleteFn is not { IsValid: true }) return;
        try { luaCompleteFn.Call(code, mDownedLength, mContentLength); }
        catch (LuaScriptException e) { LogUtil.E("--- ResumeDownHandler complete callback failed: {0}", e.Message); }
    }

    /// <summary>Closes the side file.</summary>
    public void OnDispose()
    {
        fs?.Dispose();
        fs = null;
    }

    protected override void ReceiveResponseHead(HttpResponse response)
    {
        if (response.StatusCode == 416)
        {
            _discardBody = true;
            SideFileUnsatisfiable(response);
            return;
        }
        if (!response.IsSuccess)
        {
            _discardBody = true;
            return;
        }
        if (fs is null) return;
        if (response.StatusCode == 206)
        {
            if (!TryParseContentRange(response.GetFirstHeaderValue("Content-Range"), out long start, out long total))
            {
                LogUtil.W("--- ResumeDownHandler: 206 without a readable Content-Range for {0}; body not used", mFileName);
                _discardBody = true;
                return;
            }
            if (start != mDownedLength)
            {
                // The part does not continue the side file: start it again, and use the body only if it is the file's start.
                LogUtil.W("--- ResumeDownHandler: the server sent bytes from {0} where {1} are on disk, starting {2} again", start, mDownedLength, mFileName);
                RestartSideFile();
                if (start != 0) _discardBody = true;
            }
            if (total >= 0 && !_discardBody)
            {
                mContentLength = total;
                _totalKnown = true;
            }
            return;
        }
        if (mDownedLength > 0)
        {
            // The whole file is coming again: what is on disk would be duplicated.
            LogUtil.W("--- ResumeDownHandler: the server sent the whole file, starting {0} again", mFileName);
            RestartSideFile();
        }
    }

    protected override void ReceiveContentLengthHeader(ulong contentLength)
    {
        if (_discardBody || _totalKnown) return;
        mContentLength = (long)contentLength + mDownedLength;
        _totalKnown = true;
    }

    protected override bool ReceiveData(byte[] data, int dataLength)
    {
        if (data is null || dataLength <= 0) return false;
        if (_discardBody) return true;
        if (fs is null) return false;
        fs.Write(data, 0, dataLength);
        mDownedLength += dataLength;
        Progress?.Invoke(mDownedLength, mContentLength);
        if (luaProgressFn is { IsValid: true })
        {
            try { luaProgressFn.Call(mDownedLength, mContentLength); }
            catch (LuaScriptException e) { LogUtil.E("--- ResumeDownHandler progress callback failed: {0}", e.Message); }
        }
        return true;
    }

    protected override void CompleteContent()
    {
        if (fs is null || _discardBody) return;
        string temp = fs.Name;
        fs.Flush(flushToDisk: true);
        OnDispose();
        if (!File.Exists(temp))
        {
            Log.Info("生成文件失败=>下载的文件不存在！");
            return;
        }
        if (_totalKnown && mDownedLength != mContentLength)
        {
            if (mDownedLength > mContentLength)
            {
                LogUtil.W("--- ResumeDownHandler: {0} holds {1} bytes of {2}; side file dropped", mFileName, mDownedLength, mContentLength);
                DeleteSideFile();
            }
            else
            {
                LogUtil.W("--- ResumeDownHandler: the body of {0} ended at {1} of {2} bytes; kept for a resume", mFileName, mDownedLength, mContentLength);
            }
            return;
        }
        Utils.MoveFile(temp, mSavePath);
        _complete = _totalKnown;
    }

    // 416: the range starts at or after the file's end. A side file of exactly the total is the whole file.
    private void SideFileUnsatisfiable(HttpResponse response)
    {
        long total = -1;
        string? range = response.GetFirstHeaderValue("Content-Range");
        if (range is not null && range.StartsWith("bytes */", StringComparison.Ordinal))
            _ = long.TryParse(range.AsSpan("bytes */".Length), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out total);
        OnDispose();
        if (total >= 0 && total == mDownedLength && mDownedLength > 0)
        {
            mContentLength = total;
            Utils.MoveFile(mSavePath + ".temp", mSavePath);
            _complete = true;
            return;
        }
        LogUtil.W("--- ResumeDownHandler: the server refused the range of {0} ({1} bytes on disk, file {2}); side file dropped", mFileName, mDownedLength, total);
        DeleteSideFile();
    }

    private void RestartSideFile()
    {
        fs?.Dispose();
        fs = new FileStream(mSavePath + ".temp", FileMode.Create, FileAccess.Write, FileShare.Read);
        mDownedLength = 0;
    }

    private void DeleteSideFile()
    {
        try
        {
            File.Delete(mSavePath + ".temp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogUtil.W("--- ResumeDownHandler: cannot delete the side file of {0}: {1}", mFileName, e.Message);
        }
        mDownedLength = 0;
    }

    // "bytes START-END/TOTAL" (TOTAL may be "*": unknown, given as -1).
    internal static bool TryParseContentRange(string? value, out long start, out long total)
    {
        start = total = -1;
        if (value is null || !value.StartsWith("bytes ", StringComparison.OrdinalIgnoreCase)) return false;
        ReadOnlySpan<char> rest = value.AsSpan(6).Trim();
        int dash = rest.IndexOf('-'), slash = rest.IndexOf('/');
        if (dash <= 0 || slash < dash) return false;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        const System.Globalization.NumberStyles digits = System.Globalization.NumberStyles.None;
        if (!long.TryParse(rest[..dash], digits, inv, out start) || !long.TryParse(rest[(dash + 1)..slash], digits, inv, out long end) || end < start) return false;
        ReadOnlySpan<char> t = rest[(slash + 1)..];
        if (t.SequenceEqual("*")) return true;
        return long.TryParse(t, digits, inv, out total) && total > end;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) OnDispose();
    }
}
