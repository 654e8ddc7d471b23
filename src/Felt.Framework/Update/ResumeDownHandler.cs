using Felt.Engine.Platform;
using Felt.Engine.Platform.Http;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Update;

/// <summary>
/// The receiving end of one resumable GET: the body is appended to the side file (target + ".temp"), which is
/// moved onto the target when the body is complete. A range the server ignored (200 while bytes are on disk)
/// starts the side file again; the body of an error status is not written anywhere.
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
        if (!response.IsSuccess)
        {
            _discardBody = true;
            return;
        }
        if (response.StatusCode != 206 && mDownedLength > 0 && fs is not null)
        {
            // The whole file is coming again: what is on disk would be duplicated.
            LogUtil.W("--- ResumeDownHandler: the server sent the whole file, starting {0} again", mFileName);
            fs.Dispose();
            fs = new FileStream(mSavePath + ".temp", FileMode.Create, FileAccess.Write, FileShare.Read);
            mDownedLength = 0;
        }
    }

    protected override void ReceiveContentLengthHeader(ulong contentLength)
    {
        if (_discardBody) return;
        mContentLength = (long)contentLength + mDownedLength;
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
        if (File.Exists(temp))
            Utils.MoveFile(temp, mSavePath);
        else
            Log.Info("生成文件失败=>下载的文件不存在！");
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing) OnDispose();
    }
}
