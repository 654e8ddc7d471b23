using System.Collections;
using System.Globalization;
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Protocol;
using Google.Protobuf;

namespace Felt.Framework.Net;

/// <summary>
/// The reliable request queue over HTTP: each request is POSTed as one frame, the answer's frames are delivered
/// to "OnHttp" as they arrive, and a transfer that does not finish ends every waiting request with its outcome and
/// gives up the channel through "OnHttpStatus".
/// </summary>
public sealed partial class HttpManager : NetMgrBase
{
    private string _url_root = string.Empty;
    private ulong uid;
    private string token = string.Empty;
    private string lastResponeseErr = string.Empty;
    private string lastResponeseCode = string.Empty;
    private readonly List<uint> _lateSeqIds = new();
    private readonly List<(int Start, int Length)> _frames = new();

    /// <summary>Seconds the HTTP client allows one POST before it ends as timed out.</summary>
    public float RequestTimeoutSeconds { get; set; } = 30f;

    protected override void Awake()
    {
        awake();
        RuntimeSingleton.Claim(this);
        msgType = NetworkMsgType.HTTP;
    }

    protected override void OnDestroy()
    {
        destroy();
        RuntimeSingleton.Release(this);
    }

    public void SetUrl(string url) => _url_root = url ?? string.Empty;

    public void SaveUID(string uid)
    {
        if (ulong.TryParse(uid, NumberStyles.None, CultureInfo.InvariantCulture, out ulong value)) this.uid = value;
    }

    public ulong GetUID() => uid;

    public void SaveToken(string token) => this.token = token ?? string.Empty;

    public string GetToken() => token;

    public uint Request(uint CmdID, IMessage pbBuf, CMsgDelegate? callback) => SendMessage(CmdID, pbBuf, callback);

    public uint RequestForLua(uint CmdID, byte[]? buf, bool waitReturn, uint pushSeqId, bool autoReSend) =>
        SendMessageForLua(CmdID, buf, waitReturn, pushSeqId, autoReSend);

    /// <summary>POSTs the envelope in a routine; the stream goes back to its pool at once. Never refuses.</summary>
    public override bool SendData(MemoryStream ms)
    {
        byte[] message = ms.ToArray();
        MemoryStreamPool.MainThreadMsPool.Delete(ms);
        StartRoutine(ClientPost(message));
        return true;
    }

    public override void Clean()
    {
        base.Clean();
        LogUtil.D("HttpManager Clean");
        uid = 0;
        token = string.Empty;
        lastResponeseErr = string.Empty;
        lastResponeseCode = string.Empty;
    }

    /// <summary>GETs a URL and logs the outcome; nothing reaches the scripts.</summary>
    public void RequestUrl(string url) => StartRoutine(ClientGet(url));

    protected override void Update()
    {
        float now = SceneObject.Runtime.Time.RealtimeSinceStartup;
        if (now - lastProcessTime >= NetworkDefines.HttpCheckTime)
        {
            lastProcessTime = now;
            HandleTimeOut();
            // Requests late on their own go back one by one, so they re-enter in reverse order.
            _lateSeqIds.Clear();
            for (int i = 0; _sendedQueue.GetMsgInfoByIndex(i) is { } r; i++)
                if (r.m_SentTime + r.m_Timeout < now) _lateSeqIds.Add(r.m_uSeqId);
            foreach (uint seq in _lateSeqIds)
                if (_sendedQueue.PopSeqID(seq) is { } late) _pendingQueue.Push_Front(late);
        }
        QueuePeddingMessage();
        QueueReceiveMessage();
    }

    private IEnumerator ClientPost(byte[] message)
    {
        byte[]? frame = PackFrame.Build(message);
        if (frame is null) yield break;
        HttpRequest request;
        try
        {
            request = new HttpRequest(_url_root, HttpMethods.Post, OnRequestFinished)
            {
                DisableCache = true,
                RawData = frame,
                Timeout = TimeSpan.FromSeconds(RequestTimeoutSeconds),
                // The envelope carries the session token: it goes to the message endpoint's origin only.
                RedirectToOtherOrigins = false,
            };
        }
        catch (Exception e)
        {
            LogUtil.E("--- HttpManager: bad url '{0}': {1}", _url_root, e.Message);
            Failed(HttpRequestStates.Error);
            yield break;
        }
        yield return request.Send(SceneObject.Runtime);
    }

    private void OnRequestFinished(HttpRequest request, HttpResponse? response)
    {
        try
        {
            if (request.State != HttpRequestStates.Finished || response is null)
            {
                LogUtil.W("--- HttpManager request ended in state {0}", request.State);
                Failed(request.State);
                return;
            }
            if (response.IsSuccess)
            {
                if (response.Data is not { Length: > 0 } body)
                {
                    LogUtil.D("--- HttpManager: response without body");
                    return;
                }
                HandleClientMessage(body);
            }
            else
            {
                lastResponeseCode = response.StatusCode.ToString(CultureInfo.InvariantCulture);
                lastResponeseErr = response.Message;
                LogUtil.W("--- HttpManager response {0} {1}", lastResponeseCode, lastResponeseErr);
            }
        }
        finally
        {
            request.Dispose();
        }
    }

    private void Failed(HttpRequestStates state)
    {
        lastResponeseErr = state.ToString();
        lastResponeseCode = state == HttpRequestStates.TimedOut ? "1" : "0";
        PacketBlocking();
    }

    /// <summary>
    /// Reads the frames of a response body. Later frames are handled before earlier ones; a frame that does not
    /// decode is skipped. A truncated frame ends the body (it and nothing after it can be read).
    /// </summary>
    internal void HandleClientMessage(byte[] body)
    {
        _frames.Clear();
        int pos = 0;
        while (pos < body.Length)
        {
            int remaining = body.Length - pos;
            if (remaining == 1)
            {
                LogUtil.E("HandleClientMessage: msg length = {0}", 1);
                break;
            }
            int len = PackFrame.LengthAt(body, pos);
            if (len + 2 > remaining)
            {
                LogUtil.E("HandleClientMessage: msg length = {0} > {1}", len, remaining - 2);
                break;
            }
            if (len + 2 < remaining) LogUtil.W("----- HandleClientMessage数据粘包了，尝试分割");
            // A zero-length frame holds nothing to decode; it is skipped without a word.
            if (len > 0) _frames.Add((pos, len));
            pos += len + 2;
        }
        // Copy out first: a delivery may start another response's handling.
        (int Start, int Length)[] frames = _frames.ToArray();
        _frames.Clear();
        int undecodable = 0;
        for (int f = frames.Length - 1; f >= 0; f--)
        {
            (int start, int length) = frames[f];
            if (!HandleFrame(body, start, length, body.Length - start, logError: undecodable == 0)) undecodable++;
        }
        // A body that is no frames at all (a compressed or HTML answer) is one error, not one per would-be frame.
        if (undecodable > 1) LogUtil.W("HandleClientMessage: {0} of {1} frames of a {2}-byte body did not decode", undecodable, frames.Length, body.Length);
    }

    // False when the frame does not decode as an envelope.
    private bool HandleFrame(byte[] body, int start, int length, int levelLength, bool logError)
    {
        ReadOnlySpan<byte> payload = body.AsSpan(start + 2, length);
        uint n, ret, push;
        ReadOnlySpan<byte> csBody;
        if (PackCodec.TryReadPlain(payload, out PackCodec.Plain plain))
        {
            (n, ret, push) = (plain.ReqId, plain.RetCode, plain.PushId);
            csBody = plain.Body;
        }
        else
        {
            PayloadData? data = PackCodec.UnPackData(payload, logError);
            if (data?.CSHead is null)
            {
                if (logError) LogUtil.W("反序列化失败，数据总长度：{0}", levelLength);
                return false;
            }
            (n, ret, push) = (data.CSHead.ReqID, data.CSHead.RETCode, data.CSHead.PushID);
            csBody = data.CSBody.Span;
        }
        if (n == 0) return true;
        MsgInfo? record = _sendedQueue.PopSeqID(n);
        if (record is null) return true;
        record.HandleCallBack(ret, csBody.ToArray(), NetworkMsgType.HTTP, push);
        Retire(record);
        QueueReceiveMessage();
        return true;
    }

    protected override void PacketBlocking()
    {
        LogUtil.W("HTTP PacketBlocking");
        // Every request still waiting learns its outcome (answered, unknown or not sent) before "OnHttpStatus".
        EndAllOutstanding();
        if (lastResponeseCode.Length == 0) lastResponeseCode = "0";
        try
        {
            CallLuaAdapter("OnHttpStatus", lastResponeseCode, lastResponeseErr);
        }
        catch (Exception e)
        {
            LogUtil.E("--- OnHttpStatus failed: {0}", e.Message);
        }
        lastResponeseCode = string.Empty;
        lastResponeseErr = string.Empty;
    }

    private static IEnumerator ClientGet(string url)
    {
        HttpRequest request;
        try
        {
            request = new HttpRequest(url, HttpMethods.Get) { DisableCache = true };
        }
        catch (Exception e)
        {
            LogUtil.W("--- RequestUrl bad url '{0}': {1}", url, e.Message);
            yield break;
        }
        yield return request.Send();
        if (request.State != HttpRequestStates.Finished || request.Response is not { } response)
            LogUtil.W("--- RequestUrl {0}: {1}", url, request.State);
        else if (response.IsSuccess)
            LogUtil.W(response.DataAsText);
        else
            LogUtil.W("--- RequestUrl {0}: {1} {2}", url, response.StatusCode, response.Message);
        request.Dispose();
    }
}
