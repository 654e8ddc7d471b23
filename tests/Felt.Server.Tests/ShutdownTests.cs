using Felt.Protocol.DevServer;

namespace Felt.Server.Tests;

public sealed class ShutdownTests : ServerFixture
{
    [Fact]
    public async Task Dispose_cuts_a_delayed_tcp_answer_short()
    {
        Server.Faults.AnswerDelay = TimeSpan.FromHours(1);
        await using RawTcpClient client = await ConnectAsync();
        await client.SendAsync(Wire.Request((uint)DevCmd.Echo, 1, new EchoReq()));
        // Let the request reach the delay; dispose must not wait for it either way.
        await Task.Delay(200);

        await Server.DisposeAsync().AsTask().WaitAsync(RawTcpClient.Patience);
        Assert.True(await client.WaitClosedAsync());
    }

    [Fact]
    public async Task Dispose_cuts_a_delayed_http_answer_short()
    {
        Server.Faults.AnswerDelay = TimeSpan.FromHours(1);
        Task<HttpResponseMessage> pending = HttpClientHelper.PostRawAsync(Server.HttpUrl, Wire.Frame(Wire.Request((uint)DevCmd.Login, 1, new LoginReq { DeviceId = "d" })));
        await Task.Delay(200);

        await Server.DisposeAsync().AsTask().WaitAsync(RawTcpClient.Patience);

        // The request ends without an answer: a failed transfer, an error status or an empty body.
        try
        {
            using HttpResponseMessage response = await pending.WaitAsync(RawTcpClient.Patience);
            byte[] body = await response.Content.ReadAsByteArrayAsync();
            Assert.True(!response.IsSuccessStatusCode || body.Length == 0, $"answered {response.StatusCode} with {body.Length} bytes");
        }
        catch (HttpRequestException)
        {
        }
    }
}
