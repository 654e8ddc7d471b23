using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Protocol.DevServer;
using Google.Protobuf;

namespace Felt.Server.Tests.Game;

/// <summary>A raw TCP client for the tables: answers are matched by ReqID and pushes read in between are kept.</summary>
public sealed class TableClient : IAsyncDisposable
{
    private readonly RawTcpClient _raw;
    private readonly Queue<PayloadData> _pushes = new();
    private uint _reqId;

    private TableClient(RawTcpClient raw) => _raw = raw;

    public ulong UserId { get; private set; }

    public long Chips { get; private set; }

    /// <summary>Chips the login said were refunded from stakes a server stop left on the tables.</summary>
    public long Refunded { get; private set; }

    /// <summary>The device secret the login gave or was given.</summary>
    public string DeviceSecret { get; private set; } = "";

    /// <summary>Logs in; with <paramref name="secret"/> (a secret an earlier login gave) into that device's account.</summary>
    public static async Task<TableClient> LoginAsync(int port, string device, string? secret = null)
    {
        var client = new TableClient(await RawTcpClient.ConnectAsync(port));
        var req = new LoginReq { DeviceId = device, Name = device };
        if (secret is not null) req.DeviceSecret = secret;
        PayloadData answer = await client.CallAsync((uint)DevCmd.Login, req);
        Assert.Equal(0u, answer.CSHead.RETCode);
        LoginRsp rsp = LoginRsp.Parser.ParseFrom(answer.CSBody);
        (client.UserId, client.Chips, client.DeviceSecret) = (rsp.UserId, rsp.Chips, rsp.HasDeviceSecret ? rsp.DeviceSecret : secret ?? "");
        client.Refunded = rsp.Refunded;
        return client;
    }

    public async Task<PayloadData> CallAsync(uint cmd, IMessage body)
    {
        uint reqId = ++_reqId;
        _last = Wire.Request(cmd, reqId, body);
        await _raw.SendAsync(_last);
        while (true)
        {
            PayloadData envelope = await _raw.ReadEnvelopeAsync();
            if (envelope.CSHead.ReqID == reqId && envelope.CSHead.CMDID == cmd) return envelope;
            Assert.Equal(0u, envelope.CSHead.ReqID);
            _pushes.Enqueue(envelope);
        }
    }

    private PayloadData? _last;

    /// <summary>Sends a numbered request without waiting for its answer (which a fault may drop).</summary>
    public async Task SendOnlyAsync(uint cmd, IMessage body)
    {
        _last = Wire.Request(cmd, ++_reqId, body);
        await _raw.SendAsync(_last);
    }

    /// <summary>Sends the last request again, same number and body, as a client's resend does, and waits for an answer to it.</summary>
    public async Task<PayloadData> ResendAsync()
    {
        PayloadData last = _last ?? throw new InvalidOperationException("nothing sent yet");
        await _raw.SendAsync(last);
        while (true)
        {
            PayloadData envelope = await _raw.ReadEnvelopeAsync();
            if (envelope.CSHead.ReqID == last.CSHead.ReqID && envelope.CSHead.CMDID == last.CSHead.CMDID) return envelope;
            Assert.Equal(0u, envelope.CSHead.ReqID);
            _pushes.Enqueue(envelope);
        }
    }

    public async Task<ERROR> CodeAsync(BjCmd cmd, IMessage body) => (ERROR)(await CallAsync((uint)cmd, body)).CSHead.RETCode;

    /// <summary>The next push of this command that matches; pushes before it are dropped.</summary>
    public async Task<T> NextPushAsync<T>(BjCmd cmd, MessageParser<T> parser, Func<T, bool>? match = null) where T : IMessage<T>
    {
        while (true)
        {
            PayloadData push = _pushes.Count > 0 ? _pushes.Dequeue() : await _raw.ReadEnvelopeAsync();
            Assert.Equal(0u, push.CSHead.ReqID);
            if (push.CSHead.CMDID != (uint)cmd) continue;
            T body = parser.ParseFrom(push.CSBody);
            if (match is null || match(body)) return body;
        }
    }

    public ValueTask DisposeAsync() => _raw.DisposeAsync();
}
