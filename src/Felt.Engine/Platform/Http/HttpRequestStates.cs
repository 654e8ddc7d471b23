namespace Felt.Engine.Platform.Http;

/// <summary>The life of an <see cref="HttpRequest"/>; the numbers are what scripts see.</summary>
public enum HttpRequestStates
{
    /// <summary>Built, not sent yet.</summary>
    Initial = 0,
    /// <summary>Sent, waiting for the transfer to start.</summary>
    Queued = 1,
    /// <summary>The transfer is running.</summary>
    Processing = 2,
    /// <summary>A response arrived (any status code).</summary>
    Finished = 3,
    /// <summary>The transfer failed; see <see cref="HttpRequest.Exception"/>.</summary>
    Error = 4,
    /// <summary>Aborted by the caller.</summary>
    Aborted = 5,
    /// <summary>The connection could not be made within <see cref="HttpRequest.ConnectTimeout"/>.</summary>
    ConnectionTimedOut = 6,
    /// <summary>The whole transfer took longer than <see cref="HttpRequest.Timeout"/>.</summary>
    TimedOut = 7,
}
