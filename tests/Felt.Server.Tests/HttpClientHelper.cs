/*
 * Sends requests to the HTTP endpoint for the tests. PostRawAsync posts any bytes and hands back
 * the response, which the caller disposes; PostAsync builds on it, framing one envelope, insisting
 * on a success status and splitting the body into envelopes, which may be none.
 */
using System.Net.Http.Headers;
using Felt.Protocol;

namespace Felt.Server.Tests;

/// <summary>POSTs one frame to the server's endpoint and splits the answer body into envelopes.</summary>
public static class HttpClientHelper
{
    /// <summary>
    /// Shared by all calls, so its connections are reused.
    /// </summary>
    private static readonly HttpClient s_client = new() { Timeout = RawTcpClient.Patience };

    public static async Task<HttpResponseMessage> PostRawAsync(string url, byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return await s_client.PostAsync(url, content);
    }

    public static async Task<List<PayloadData>> PostAsync(string url, PayloadData request)
    {
        using HttpResponseMessage response = await PostRawAsync(url, Wire.Frame(request));
        Assert.True(response.IsSuccessStatusCode, $"status {response.StatusCode}");
        byte[] body = await response.Content.ReadAsByteArrayAsync();
        return Wire.SplitFrames(body).Select(Wire.Envelope).ToList();
    }
}
