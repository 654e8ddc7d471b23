/*
 * Carries an EHttpType beside the message, so a catch in HttpHelper can hand its number to the
 * script; constructors given no kind leave it Unknown.
 */
namespace Felt.Framework.Net;

/// <summary>An HTTP channel error with its kind.</summary>
public sealed class HttpException : Exception
{
    public HttpException() : this("HTTP channel error", EHttpType.Unknown) { }

    public HttpException(string message) : this(message, EHttpType.Unknown) { }

    public HttpException(string message, Exception inner) : base(message, inner) { }

    public HttpException(string message, EHttpType type) : base(message) => httpType = type;

    public EHttpType httpType { get; } = EHttpType.Unknown;
}
