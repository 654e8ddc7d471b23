using System.Text;

namespace Felt.Engine.Platform.Http;

/// <summary>What the server answered: status, message, headers and (unless streamed) the body.</summary>
public sealed class HttpResponse
{
    private readonly Dictionary<string, string> _headers;
    private string? _text;

    internal HttpResponse(int statusCode, string message, Dictionary<string, string> headers)
    {
        StatusCode = statusCode;
        Message = message;
        _headers = headers;
    }

    /// <summary>The status code (200, 404 …).</summary>
    public int StatusCode { get; }

    /// <summary>The status line's reason text ("OK", "Not Found" …).</summary>
    public string Message { get; }

    /// <summary>True for a 2xx status.</summary>
    public bool IsSuccess => StatusCode is >= 200 and < 300;

    /// <summary>The body bytes; null when the response was streamed or released.</summary>
    public byte[]? Data { get; internal set; }

    /// <summary>The body decoded as UTF-8; empty without a body.</summary>
    public string DataAsText => _text ??= Data is null ? string.Empty : Encoding.UTF8.GetString(Data);

    /// <summary>Response and content headers, names compared without case; several values are joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers => _headers;

    /// <summary>A header's value, or null.</summary>
    public string? GetFirstHeaderValue(string name) => _headers.TryGetValue(name, out string? value) ? value : null;

    internal void Release()
    {
        Data = null;
        _text = null;
    }
}
