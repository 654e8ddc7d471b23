namespace Felt.Framework.Net;

/// <summary>
/// Result codes the request queue gives a request itself, in place of a server's answer. They lie outside the
/// server's result codes and reach the callback and "OnSocket" like an answer's code, with an empty body, in
/// request order.
/// </summary>
public enum NetResult
{
    /// <summary>The request was sent but its answer can no longer come: the server may or may not have run it.</summary>
    OutcomeUnknown = 1001,

    /// <summary>The request never left the client: the server did not run it.</summary>
    NotSent = 1002,
}
