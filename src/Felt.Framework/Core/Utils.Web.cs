using System.Collections;
using System.Text;
using Felt.Engine.Rendering;

namespace Felt.Framework.Core;

public partial class Utils
{
    private static readonly HttpClient s_web = new() { Timeout = TimeSpan.FromSeconds(30) };

    /// <summary>How long a blocking URL read waits before it gives up with an empty result.</summary>
    internal static TimeSpan BlockingReadLimit { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Reads a URL (a local "file://" URL or http/https), blocking and polling every 10 ms; empty on failure.</summary>
    public static byte[] ReadAllBytesFromWWW(string url) => ReadBlocking(url, TimeSpan.FromMilliseconds(10));

    public static string ReadAllTextFromWWW(string url) => Encoding.UTF8.GetString(ReadAllBytesFromWWW(url));

    /// <summary>The same read as <see cref="ReadAllBytesFromWWW"/>, polling without a pause.</summary>
    public static byte[] ReadAllByteFromStreamingAssets(string url) => ReadBlocking(url, TimeSpan.Zero);

    /// <summary>
    /// A routine: reads the URL without blocking, writes what arrived to outfile, waits one frame. A read that failed
    /// (an error status, an unreachable host, a missing file) writes nothing: an existing outfile keeps its bytes.
    /// </summary>
    public static IEnumerator ReadByteOfFileByWWW(string url, string outfile)
    {
        Task<byte[]?> read = TryReadAsync(url);
        while (!read.IsCompleted) yield return null;
        byte[]? bytes = read.IsCompletedSuccessfully ? read.GetAwaiter().GetResult() : null;
        if (bytes is null)
        {
            LogUtil.W("read {0} failed: {1} not written", url, outfile);
        }
        else
        {
            int slash = outfile.LastIndexOf('/');
            if (slash > 0) Directory.CreateDirectory(outfile[..slash]);
            // Written beside the target and moved over it, so a failed write leaves the old file whole.
            if (WriteFile(outfile + ".part", bytes) is { } error) LogUtil.W("write {0} failed: {1}", outfile, error.Message);
            else MoveFile(outfile + ".part", outfile);
        }
        yield return null;
    }

    /// <summary>Reads an image file into a texture (blocking); null when it cannot be read or decoded.</summary>
    public static Texture2D? ReadLocalTexFromWWW(string path)
    {
        byte[] bytes = ReadAllBytesFromWWW(WWWPrefix(path));
        if (bytes.Length == 0) return null;
        var texture = new Texture2D(1, 1);
        return texture.LoadImage(bytes) ? texture : null;
    }

    private static byte[] ReadBlocking(string url, TimeSpan poll)
    {
        Task<byte[]> read = ReadAsync(url);
        DateTime giveUp = DateTime.UtcNow + BlockingReadLimit;
        while (!read.IsCompleted && DateTime.UtcNow < giveUp) Thread.Sleep(poll);
        return read.IsCompletedSuccessfully ? read.GetAwaiter().GetResult() : [];
    }

    /// <summary>The file a "file:" URL (any number of slashes) or a plain path names; null for other URLs.</summary>
    internal static string? LocalPathOf(string url)
    {
        if (url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            string rest = url[5..].TrimStart('/');
            // "file:///C:/x" on Windows names C:/x; elsewhere the path is rooted at "/".
            return rest.Length > 1 && rest[1] == ':' ? rest : "/" + rest;
        }
        return url.Contains("://", StringComparison.Ordinal) ? null : url;
    }

    private static async Task<byte[]> ReadAsync(string url) => await TryReadAsync(url).ConfigureAwait(false) ?? [];

    // The bytes at the URL, or null when the read failed (as opposed to an empty file or body).
    private static async Task<byte[]?> TryReadAsync(string url)
    {
        try
        {
            string? local = LocalPathOf(url);
            if (local is not null) return File.Exists(local) ? await File.ReadAllBytesAsync(local).ConfigureAwait(false) : null;
            if (Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.Scheme is "http" or "https")
                return await s_web.GetByteArrayAsync(uri).ConfigureAwait(false);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TaskCanceledException)
        {
            LogUtil.W("read {0} failed: {1}", url, e.Message);
            return null;
        }
    }
}
