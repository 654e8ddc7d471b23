/*
 * Posts script-built messages over HTTP and reports the outcome to a registered script function.
 * SendMsg only queues; Update moves the queue into a batch once the previous batch has been
 * started, and DealBatch starts one ClientPost per frame without waiting for answers, so answers
 * can come back in another order than the messages went in. ClientPost frames and sends a message,
 * MsgParser reads the reply into that same message object, and the Call overloads pass it on with
 * a code, 0 for success or an EHttpType number.
 */
using System.Collections;
using System.Globalization;
using Felt.Engine.Platform.Http;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Net;

/// <summary>
/// A light HTTP channel for script-built messages: messages handed in are started one per frame, each answer
/// (or failure) goes to the one registered script function.
/// </summary>
public sealed partial class HttpHelper : Behaviour
{
    public static ulong s_accId
    {
        get => Session.s_accId;
        set => Session.s_accId = value;
    }
    public static string s_url
    {
        get => Session.s_url;
        set => Session.s_url = value;
    }
    public static string s_token
    {
        get => Session.s_token;
        set => Session.s_token = value;
    }
    public static ulong s_uid
    {
        get => Session.s_uid;
        set => Session.s_uid = value;
    }

    private readonly List<CPackMsg> _pendingMsg = new(10);
    private readonly List<CPackMsg> _dealingMsg = new(10);
    /// <summary>
    /// Held while DealBatch walks _dealingMsg. Without it the next Update would append to that list
    /// and start a second routine that posts the same messages again.
    /// </summary>
    private bool _isDealing;
    private LuaFunction? _luaFunc;

    public void SendMsg(CPackMsg packMsg)
    {
        if (packMsg is not null) _pendingMsg.Add(packMsg);
    }

    public void SetUrl(string u) => s_url = u ?? string.Empty;

    public void SetToken(string t) => s_token = t ?? string.Empty;

    /// <summary>
    /// Takes plain decimal digits only: "12" is stored, while "+12", " 12", an empty or an
    /// overflowing text leaves the previous id in place.
    /// </summary>
    public void SetAccId(string id)
    {
        if (ulong.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out ulong v)) s_accId = v;
    }

    public void SetUid(string id)
    {
        if (ulong.TryParse(id, NumberStyles.None, CultureInfo.InvariantCulture, out ulong v)) s_uid = v;
    }

    public void RegLuaFunc(LuaFunction? func) => _luaFunc = func;

    protected override void Update()
    {
        if (_pendingMsg.Count == 0 || _isDealing) return;
        _isDealing = true;
        _dealingMsg.AddRange(_pendingMsg);
        _pendingMsg.Clear();
        StartRoutine(DealBatch());
    }

    private IEnumerator DealBatch()
    {
        // Three messages start on three successive passes, and the list is cleared on the fourth.
        // Messages handed in meanwhile wait in _pendingMsg for the next batch.
        for (int i = 0; i < _dealingMsg.Count; i++)
        {
            StartRoutine(ClientPost(_dealingMsg[i]));
            yield return null;
        }
        _dealingMsg.Clear();
        _isDealing = false;
    }

    private IEnumerator ClientPost(CPackMsg packMsg)
    {
        // A message already packed keeps its buffer as it is; packing again would put a frame
        // inside a frame.
        if (!packMsg.isPack)
        {
            packMsg.Serialize();
            if (packMsg.buffer is { Length: > PackFrame.MaxPayload } tooLong)
            {
                // Refused before anything is sent, and the script hears of it like of any other failure.
                string text = LogUtil.Format("--- message of {0} bytes is longer than a frame can hold ({1}); not sent", [tooLong.Length, PackFrame.MaxPayload]);
                LogUtil.E(text);
                // isPack is still false here, so handing the same message in again serializes it
                // anew.
                packMsg.buffer = null;
                Call((int)EHttpType.BufferLenError, packMsg, false, text);
                yield break;
            }
            packMsg.buffer = packMsg.buffer is null ? null : PackFrame.Build(packMsg.buffer);
            packMsg.isPack = true;
        }
        if (packMsg.buffer is null)
        {
            LogUtil.E("--- HttpHelper: the upload body of command {0} is missing", packMsg.cmdId);
            yield break;
        }
        HttpRequest request;
        // Only the construction is guarded: C# allows no yield return inside a try that has a
        // catch, so the send stands outside. The url is read now, not when the message was queued,
        // so a later SetUrl also applies to waiting messages.
        try
        {
            request = new HttpRequest(s_url, HttpMethods.Post) { DisableCache = true, IsKeepAlive = true, RawData = packMsg.buffer, RedirectToOtherOrigins = false };
        }
        catch (Exception e)
        {
            LogUtil.E("--- HttpHelper: bad url '{0}': {1}", s_url, e.Message);
            Call(4, packMsg);
            yield break;
        }
        request.SetHeader("Content-Type", "application/octet-stream");
        packMsg.request = request;
        yield return request.Send(SceneObject.Runtime);

        HttpResponse? response = request.Response;
        // A 200 with an empty body counts as a failure too, as there is no frame to read.
        if (response is not null && request.State == HttpRequestStates.Finished && response.StatusCode == 200 && response.Data is { Length: > 0 } body)
        {
            try
            {
                MsgParser(body, packMsg);
            }
            catch (Exception e)
            {
                // An HttpException keeps its own kind, so a one-byte body reports 5
                // (BufferLenError); other exceptions report 1 (Unknown).
                int code = e is HttpException h ? (int)h.httpType : 1;
                string text = LogUtil.Format("--- MsgParser error, response data len:{0}\nmsg:{1}\nstack:{2}", [body.Length, e.Message, e.StackTrace]);
                Call(code, packMsg, false, text);
            }
        }
        else
        {
            Call((int)EHttpType.ResponseError, packMsg);
        }
        // Disposed only after the script function has returned, so the script can still read
        // packMsg.request during the call but not afterwards.
        request.Dispose();
        packMsg.request = null;
    }

    /// <summary>Reads the last frame of a body into the message and hands its body to the script function.</summary>
    internal void MsgParser(byte[] body, CPackMsg packMsg)
    {
        // Each frame is a length n in two bytes, then n bytes. With 10 bytes holding two frames of
        // n = 3, the first takes 5 of 10 and is skipped, and the second fills the remaining 5 and
        // is read. One stray byte after the last frame makes the whole body fail, as fewer than 2
        // bytes remain.
        int pos = 0;
        while (true)
        {
            int remaining = body.Length - pos;
            if (remaining < 2) throw new HttpException(LogUtil.Format("--- downBuffer len:{0} < 2", [remaining]), EHttpType.BufferLenError);
            int n = PackFrame.LengthAt(body, pos);
            if (n + 2 < remaining)
            {
                LogUtil.D("--- MsgParser 111, 粘包, totalLen:{0}, msgLenTotal:{1}, msgLen:{2}", remaining, n + 2, n);
                pos += n + 2;
                continue;
            }
            if (remaining - 2 < n)
                throw new HttpException(LogUtil.Format("--- downBuffer error, msgLen:{0} > realLen:{1}", [n, remaining - 2]), EHttpType.BufferLenError);
            // A read-only window on body, not a copy, and disposed on return, so DeSerialize must
            // not keep the stream. GetBuffer on it returns the whole body, with this frame
            // starting at pos + 2.
            using var ms = new MemoryStream(body, pos + 2, n, writable: false, publiclyVisible: true);
            packMsg.DeSerialize(ms);
            if (packMsg.buffer is { } received) Call(0, packMsg, received);
            else Call(0, packMsg);
            return;
        }
    }

    /// <summary>
    /// Without a valid function the outcome is dropped silently. A script error is logged and goes
    /// no further, so ClientPost still reaches its Dispose.
    /// </summary>
    private void Call(int code, CPackMsg msg)
    {
        if (_luaFunc is not { IsValid: true } fn) return;
        try { fn.Invoke(code, msg); }
        catch (LuaScriptException e) { LogUtil.E("--- HttpHelper callback failed: {0}", e.Message); }
    }

    private void Call<T>(int code, CPackMsg msg, T body)
    {
        if (_luaFunc is not { IsValid: true } fn) return;
        try { fn.Invoke(code, msg, body); }
        catch (LuaScriptException e) { LogUtil.E("--- HttpHelper callback failed: {0}", e.Message); }
    }

    /// <summary>
    /// Failure form: callers pass false where the success form passes the body, so the script must
    /// look at the code before the third argument.
    /// </summary>
    private void Call(int code, CPackMsg msg, bool ok, string text)
    {
        if (_luaFunc is not { IsValid: true } fn) return;
        try { fn.Invoke(code, msg, ok, text); }
        catch (LuaScriptException e) { LogUtil.E("--- HttpHelper callback failed: {0}", e.Message); }
    }

    /// <summary>
    /// With the function gone, a post that ends later reports to no one, and a DealBatch that
    /// resumes finds an empty list and ends.
    /// </summary>
    protected override void OnDestroy()
    {
        _pendingMsg.Clear();
        _dealingMsg.Clear();
        _luaFunc = null;
    }

    private sealed class Values
    {
        public ulong s_accId;
        public string s_url = string.Empty;
        public string s_token = string.Empty;
        public ulong s_uid;
    }
}
